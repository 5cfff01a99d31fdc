namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets the pooled audio service. While it is not there, nothing plays
    /// and nothing is playing.
    /// </summary>
    public static class AudioSeam
    {
        public const string FrontEndMusic = "UI";
        public const string ClosingMusic = "End";
        public const string ChapterMusicPrefix = "vaviru_chapter";

        public static void SetDefaultVolume(float volume) { }

        public static void InitPool(int sources) { }

        /// <summary>Plays a music clip by name (chapter music stops the other sounds first, which the caller asks for).</summary>
        public static void PlayMusic(string name, bool loop) { }

        public static bool IsPlaying(string name) => false;

        public static void StopAll() { }
    }
}
