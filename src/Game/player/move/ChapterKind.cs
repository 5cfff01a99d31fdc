namespace kestrow.indiegame;

/// <summary>The kind of the chapter being played, as the game flow keeps it.</summary>
public static class ChapterKind
{
    public static bool IsDark
    {
        get
        {
            GameFlow? flow = GameFlow.Instance;
            if (flow != null) return flow.GamingChapter == ChapterType.Dark;
            return RuntimeGlobalValue.CurrentChapter > 6;
        }
    }
}
