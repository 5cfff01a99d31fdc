namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Draws primitive capsules ray-cast through <see cref="Shaders.CapsuleVertex"/>, a batch of
/// alike ones a call: a dozen triangles of the box round each instead of the mesh's hundreds.
/// </summary>
internal sealed class CapsuleRenderer : RayCastRenderer
{
    public CapsuleRenderer() : base(Shaders.CapsuleVertex, Shaders.CapsuleFragment) { }
}
