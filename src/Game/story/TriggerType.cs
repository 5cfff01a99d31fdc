namespace palumet.storymaker;

/// <summary>When a level's story plays.</summary>
public enum TriggerType
{
    LevelBegin = 0,
    LevelEnd = 1,
    Position = 2,
}
