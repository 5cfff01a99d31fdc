using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Reads a text file of the streaming folder by its short path ("/Localization/En/UI.xml");
    /// a missing or unreadable file gives the empty text.
    /// </summary>
    static class StreamingText
    {
        public static string Read(string shortUrl)
        {
            string file = Application.StreamingAssetsPath + shortUrl;
            try { return File.Exists(file) ? File.ReadAllText(file) : ""; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Streaming text read failed:" + e.Message + ",Path:" + file);
                return "";
            }
        }
    }
}
