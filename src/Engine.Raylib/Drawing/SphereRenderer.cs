namespace Duskwalk.Engine.RaylibBackend;

/// <summary>Draws primitive spheres ray-cast through <see cref="Shaders.SphereVertex"/>, a batch of alike ones a call.</summary>
internal sealed class SphereRenderer : RayCastRenderer
{
    public SphereRenderer() : base(Shaders.SphereVertex, Shaders.SphereFragment) { }
}
