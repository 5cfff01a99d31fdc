namespace kestrow.indiegame
{
    /// <summary>Where the game flow meets the pooled audio service; music by its type or clip name.</summary>
    public static class AudioSeam
    {
        public const string FrontEndMusic = SoundType.MusicType.UI;
        public const string ClosingMusic = SoundType.MusicType.End;
        public const string ChapterMusicPrefix = "vaviru_chapter";

        static AudioAssetManager? Audio => AudioAssetManager.Instance;

        public static void SetDefaultVolume(float volume)
        {
            AudioAssetManager? audio = Audio;
            if (audio != null) audio.defaultVolume = volume;
        }

        public static void InitPool(int sources)
        {
            AudioAssetManager? audio = Audio;
            if (audio != null) audio.InitPool(sources);
        }

        /// <summary>Plays the music of a type ("UI", "End") or of a clip name.</summary>
        public static void PlayMusic(string name, bool loop)
        {
            AudioAssetManager? audio = Audio;
            if (audio != null) audio.Play(SoundType.GetMusic(name), loop, 1);
        }

        /// <summary>Whether a clip of that name (without folders) is playing.</summary>
        public static bool IsPlaying(string name)
        {
            AudioAssetManager? audio = Audio;
            return audio != null && audio.IsPlaying(name);
        }

        public static void StopAll()
        {
            AudioAssetManager? audio = Audio;
            if (audio != null) audio.Stop();
        }
    }
}
