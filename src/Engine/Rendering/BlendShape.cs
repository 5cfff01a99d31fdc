using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>A named change of a mesh's shape: per-vertex offsets applied in full at weight 100.</summary>
public sealed record BlendShape(string Name, Vector3[] DeltaVertices);
