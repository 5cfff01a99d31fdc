namespace kestrow.indiegame
{
    /// <summary>
    /// Where the girl meets level progression: whether the level restarts at a reached check point,
    /// the dark-nucleus counts, and going on to the next level.
    /// </summary>
    public static class ProgressSeam
    {
        /// <summary>Set by the lose screen's restart when the level's check point had been reached.</summary>
        public static bool UseCheckPoint
        {
            get => LevelManager.useCheckPoint;
            set => LevelManager.useCheckPoint = value;
        }

        /// <summary>Dark nuclei of the level already saved.</summary>
        public static int GetObtainLevelDarkNucleus(string levelName) => LevelManager.GetObtainLevelDarkNucleus(levelName);

        /// <summary>Dark nuclei collected in this visit and not yet saved.</summary>
        public static int GetRecordCount() => LevelManager.GetRecordCount();

        /// <summary>Dark nuclei the level holds.</summary>
        public static int GetLevelDarkNucleus(string levelName) => LevelManager.GetLevelDarkNucleus(levelName);

        public static void GotoNextLevel() => LevelManager.GotoNextLevel();
    }
}
