using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>One mesh drawn with one material: what a backend turns into one draw call.</summary>
/// <param name="World">The renderer's local-to-world matrix (the engine's left-handed space).</param>
/// <param name="Distance">From the camera to the renderer's origin, in world units.</param>
public readonly record struct MeshDrawItem(Renderer Renderer, Material Material, Mesh Mesh, Matrix4x4 World, float Distance);
