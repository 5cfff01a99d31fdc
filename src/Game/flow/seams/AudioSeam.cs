namespace kestrow.indiegame
{
    /// <summary>Where the game flow meets the pooled audio service.</summary>
    public static class AudioSeam
    {
        public const string FrontEndMusic = "UI";
        public const string ClosingMusic = "End";
        public const string ChapterMusicPrefix = "vaviru_chapter";

        public static void SetDefaultVolume(float volume)
        {
            if (AudioAssetManager.Instance is AudioAssetManager audio) audio.defaultVolume = volume;
        }

        public static void InitPool(int sources) => AudioAssetManager.Instance?.InitPool(sources);

        /// <summary>Plays a music clip by name (chapter music stops the other sounds first, which the caller asks for).</summary>
        public static void PlayMusic(string name, bool loop) => AudioAssetManager.Instance?.Play(SoundType.GetMusic(name), loop, 1);

        public static bool IsPlaying(string name) => AudioAssetManager.Instance?.IsPlaying(name) ?? false;

        public static void StopAll() => AudioAssetManager.Instance?.Stop();
    }
}
