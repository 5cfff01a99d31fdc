namespace Duskwalk.Engine;

/// <summary>What a walkable area is baked for: the agent's size, how steep and how high it may climb, the grid's fineness.</summary>
public sealed record NavMeshBakeSettings
{
    /// <summary>Agents keep this far from edges and walls.</summary>
    public float AgentRadius { get; init; } = 0.2f;
    /// <summary>Obstacles lower than the agent's head cut the area.</summary>
    public float AgentHeight { get; init; } = 0.8f;
    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;
    /// <summary>Highest step between neighbouring cells that an agent walks up or down.</summary>
    public float StepHeight { get; init; } = 0.3f;
    /// <summary>Side of a grid cell in units.</summary>
    public float CellSize { get; init; } = 0.25f;
    /// <summary>Layers whose static solid colliders are walked on.</summary>
    public int LayerMask { get; init; } = Physics.AllLayers;

    /// <summary>The same settings with every value made usable.</summary>
    internal NavMeshBakeSettings Sanitised() => this with
    {
        AgentRadius = Usable(AgentRadius, 0.2f, 0f),
        AgentHeight = Usable(AgentHeight, 0.8f, 0.01f),
        MaxSlope = Math.Clamp(Usable(MaxSlope, 45f, 0f), 0f, 89f),
        StepHeight = Usable(StepHeight, 0.3f, 0f),
        CellSize = Math.Max(0.05f, Usable(CellSize, 0.25f, 0.05f)),
    };

    static float Usable(float v, float fallback, float min) => float.IsFinite(v) && v >= min ? v : fallback;
}
