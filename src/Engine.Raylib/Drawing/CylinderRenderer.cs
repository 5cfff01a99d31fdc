namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Draws primitive cylinders ray-cast through <see cref="Shaders.CylinderVertex"/>, a batch of
/// alike ones a call: a dozen triangles of the box round each instead of the mesh's ninety-six.
/// </summary>
internal sealed class CylinderRenderer : RayCastRenderer
{
    public CylinderRenderer() : base(Shaders.CylinderVertex, Shaders.CylinderFragment) { }
}
