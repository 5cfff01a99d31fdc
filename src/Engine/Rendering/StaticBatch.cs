namespace Duskwalk.Engine;

/// <summary>
/// Marks a renderer that draws several pieces of static scenery merged into one mesh (see
/// <see cref="StaticBatching"/>), and names the pieces it draws for them: their own renderers
/// are switched off, their colliders and objects stay as they were.
/// </summary>
public sealed class StaticBatch : Component
{
    [NonSerialized] internal readonly List<MeshRenderer> members = new();

    public IReadOnlyList<MeshRenderer> Members => members;
}
