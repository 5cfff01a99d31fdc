namespace Duskwalk.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches its end.</summary>
    PathComplete,
    /// <summary>No path: an end is off the walkable area or nothing joins them.</summary>
    PathInvalid,
}
