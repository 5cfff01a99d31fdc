namespace Duskwalk.Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every scene (but the objects kept across loads) first.</summary>
    Single,
    /// <summary>Adds the scene beside those loaded.</summary>
    Additive,
}
