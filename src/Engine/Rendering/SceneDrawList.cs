namespace Duskwalk.Engine;

/// <summary>
/// What one camera draws of the world this frame, in drawing order, as
/// <see cref="RenderSystem.Build"/> decided it: the opaque meshes by render queue, then the
/// see-through ones by render queue and from far to near, then particles and trails. Only what
/// the camera's culling mask lets through is here. A backend draws the lists as they stand:
/// <code>
/// SceneDrawList list = runtime.GetSystem&lt;RenderSystem&gt;().Build(camera);
/// foreach (MeshDrawItem item in list.Opaque) { /* depth test and write */ }
/// foreach (MeshDrawItem item in list.Transparent) { /* depth test, no depth write */ }
/// foreach (ParticleSystem ps in list.Particles) { /* camera-facing squares */ }
/// foreach (TrailRenderer trail in list.Trails) { /* ribbons */ }
/// </code>
/// </summary>
public sealed class SceneDrawList
{
    internal readonly List<MeshDrawItem> opaque = new();
    internal readonly List<MeshDrawItem> transparent = new();
    internal readonly List<ParticleSystem> particles = new();
    internal readonly List<TrailRenderer> trails = new();

    public Camera? Camera { get; internal set; }
    public IReadOnlyList<MeshDrawItem> Opaque => opaque;
    public IReadOnlyList<MeshDrawItem> Transparent => transparent;
    public IReadOnlyList<ParticleSystem> Particles => particles;
    public IReadOnlyList<TrailRenderer> Trails => trails;

    internal void Clear()
    {
        Camera = null;
        opaque.Clear();
        transparent.Clear();
        particles.Clear();
        trails.Clear();
    }
}
