namespace kestrow.indiegame
{
    /// <summary>
    /// Where the girl meets level progression: whether the level restarts at a reached check point,
    /// and going on to the next level. Until progression exists, levels start at their start point
    /// and going on re-enters the level being played.
    /// </summary>
    public static class ProgressSeam
    {
        /// <summary>Set by the lose screen's restart when the level's check point had been reached.</summary>
        public static bool UseCheckPoint;

        /// <summary>Dark nuclei of the level already saved.</summary>
        public static int GetObtainLevelDarkNucleus(string levelName) => 0;

        /// <summary>Dark nuclei collected in this visit and not yet saved.</summary>
        public static int GetRecordCount() => 0;

        /// <summary>Dark nuclei the level holds.</summary>
        public static int GetLevelDarkNucleus(string levelName) => 0;

        public static void GotoNextLevel()
        {
            GameFlow? flow = GameFlow.Instance;
            if (flow != null) flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Restart, ""));
        }
    }
}
