namespace kestrow.indiegame;

/// <summary>What the chapter-end screen shows: a chapter still locked, or one just unlocked, and what follows it.</summary>
public class ChapterEndInfo
{
    /// <summary>True when the next chapter is still locked; false when a chapter has just been unlocked.</summary>
    public bool isLock;
    public int chapterId;
    /// <summary>Runs when the chapter-end screen closes.</summary>
    public Action? callBack;
}
