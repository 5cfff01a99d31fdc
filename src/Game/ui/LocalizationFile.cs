using System.Xml;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Reads a language's texts: the root element holds one &lt;text id="KEY"&gt; element per
/// entry; other elements are ignored. A duplicate id stops the reading with an error, and so
/// does malformed XML; the entries read before stay.
/// </summary>
public static class LocalizationFile
{
    /// <summary>The streaming-folder path of a language's texts, such as "/Localization/Jp/UI.xml".</summary>
    public static string ShortPath(string code) => string.Format("/Localization/{0}/UI.xml", code);

    /// <summary>Adds the entries of <paramref name="text"/> to <paramref name="table"/>; false when the reading stopped early.</summary>
    public static bool Parse(string text, string path, Dictionary<string, string> table)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            reader.MoveToContent();
            if (reader.IsEmptyElement) return true;
            reader.Read();
            while (!reader.EOF)
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Depth != 1)
                {
                    reader.Read();
                    continue;
                }
                if (reader.Name != "text")
                {
                    reader.Skip();
                    continue;
                }
                string? id = reader.GetAttribute("id");
                string content = reader.ReadElementContentAsString();
                if (id == null)
                {
                    Debug.LogWarning("Localization text without id skipped,Path:" + path);
                    continue;
                }
                if (!table.TryAdd(id, content))
                {
                    Debug.LogError("Localization duplicate id:" + id + ",Path:" + path);
                    return false;
                }
            }
            return true;
        }
        catch (XmlException e)
        {
            Debug.LogError("Localization file parse failed:" + e.Message + ",Path:" + path);
            return false;
        }
    }
}
