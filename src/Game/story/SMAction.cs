namespace palumet.storymaker;

/// <summary>One step of a story: when it starts on the timeline and how long it lasts.</summary>
public abstract class SMAction
{
    /// <summary>Disabled actions are skipped entirely and do not count towards the story's length.</summary>
    public bool enable = true;
    public SMLoopType loopType = SMLoopType.Once;
    public float startTime;
    public float duration = 100f;

    public float EndTime => startTime + duration;
}
