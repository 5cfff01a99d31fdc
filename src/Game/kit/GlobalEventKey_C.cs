/// <summary>The events of the global bus.</summary>
public static class GlobalEventKey_C
{
    /// <summary>
    /// The bus matches keys by string value, so two equal constants would share their handlers.
    /// </summary>
    public const string LoadInteractObjects_Ok = "LoadInteractObjects_Ok";
    public const string LoadInteractObjects = "LoadInteractObjects";
    public const string StoryStarted = "StoryStarted";
    public const string StoryFinished = "StoryFinished";
}
