using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// A box (<see cref="Center"/>, <see cref="Size"/> in the object's space) that, while enabled and
/// <see cref="Carving"/>, cuts the walkable area where it stands, widened by the agents' radius.
/// The cut follows the box when it moves or is switched on or off.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    [SerializeField] Vector3 center;
    [SerializeField] Vector3 size = Vector3.One;
    [SerializeField] bool carving;
    [NonSerialized] readonly List<int> footprint = new();
    [NonSerialized] readonly List<int> scratch = new();
    [NonSerialized] NavGrid? carvedOn;
    [NonSerialized] int seenVersion = -1;
    [NonSerialized] bool dirty = true;

    public Vector3 Center { get => center; set { center = value; dirty = true; } }
    public Vector3 Size { get => size; set { size = value; dirty = true; } }
    public bool Carving { get => carving; set { carving = value; dirty = true; } }

    protected internal override void OnEnable()
    {
        dirty = true;
        Runtime.Current?.GetSystem<NavigationSystem>().AddObstacle(this);
    }

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<NavigationSystem>()?.RemoveObstacle(this);

    internal void Refresh(NavGrid? grid)
    {
        bool wanted = grid != null && carving && IsActiveAndEnabled && Collider.Valid(size) && VectorMath.IsFinite(center);
        if (!wanted)
        {
            Uncarve();
            return;
        }
        Transform t = Transform;
        if (!dirty && carvedOn == grid && seenVersion == t.Version) return;
        dirty = false;
        seenVersion = t.Version;
        WorldShape box = WorldShape.Box(t.LocalToWorldMatrix, center, size);
        grid!.Footprint(box, scratch);
        if (carvedOn == grid && scratch.SequenceEqual(footprint)) return;
        Uncarve();
        footprint.AddRange(scratch);
        grid.Carve(footprint, +1);
        carvedOn = grid;
    }

    internal void Uncarve()
    {
        if (carvedOn != null) carvedOn.Carve(footprint, -1);
        footprint.Clear();
        carvedOn = null;
        dirty = true;
    }
}
