namespace kestrow.indiegame;

/// <summary>What the Gaming state plays: a level to enter, or the current level again.</summary>
public class GameParam
{
    public enum EEnterType
    {
        Start = 0,
        Restart = 1,
    }

    public EEnterType EnterType;
    /// <summary>"Level-{chapter}-{level}".</summary>
    public string LevelName = "";

    public string ConfigName => LevelName;

    public static GameParam GetParam(EEnterType enterType, string levelName) =>
        new() { EnterType = enterType, LevelName = levelName ?? "" };

    public override string ToString() => EnterType + " " + LevelName;
}
