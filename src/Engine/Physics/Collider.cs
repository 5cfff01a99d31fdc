using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// A collision volume on an object, placed by its transform (position, rotation, scale). It
/// takes part in queries and contacts while it is enabled and its object is active. The shapes
/// derive from this.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] bool isTrigger;

    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal int Serial;
    [NonSerialized] internal int SeenVersion = -1;
    [NonSerialized] internal bool ShapeDirty = true;
    [NonSerialized] internal WorldShape Shape;
    /// <summary>Bumped each time <see cref="Shape"/> is built again, so a result worked out from the shape can be kept until then.</summary>
    [NonSerialized] internal int ShapeStamp;
    [NonSerialized] internal SpatialGrid.Placement Placement;
    [NonSerialized] internal Component? Body;
    [NonSerialized] internal int QueryStamp;
    [NonSerialized] internal Transform? CachedTransform;
    [NonSerialized] internal Transform? LinkedParent;
    /// <summary>Waiting in the world's list of colliders to bring up to date.</summary>
    [NonSerialized] internal bool Touched;
    [NonSerialized] PhysicsWorld? world;

    /// <summary>A trigger reports contacts but stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The world box around the volume (empty at the object's position when the collider is empty).</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Shape.Kind == ShapeKind.Empty ? new Bounds(Transform.Position, Vector3.Zero) : Shape.Bounds;
        }
    }

    /// <summary>The body that carries this collider: the rigid body on its object or a parent's.</summary>
    public Rigidbody? AttachedBody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The point of the volume nearest <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return ShapeMath.ClosestPoint(Shape, point);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!ray.IsValid || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        RefreshShape();
        if (!ShapeMath.Raycast(Shape, ray.Origin, ray.Direction, maxDistance, out float d, out Vector3 n)) return false;
        hit = new RaycastHit(ray.GetPoint(d), n, d, this);
        return true;
    }

    /// <summary>Builds the world volume from the transform's matrix.</summary>
    internal abstract WorldShape BuildShape(Matrix4x4 localToWorld);

    /// <summary>Marks the volume for rebuilding after a change of its own size or centre.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (world != null) world.ShapesDirty = true;
        NoteMoved();
    }

    /// <summary>Its object moved or its volume changed: the world brings it up to date at its next look.</summary>
    internal void NoteMoved()
    {
        if (!Touched && Slot >= 0 && world != null) world.Touch(this);
    }

    internal void RefreshShape()
    {
        if (gameObjectRef == null) { Shape = WorldShape.Empty; ShapeStamp++; world?.ShapeBuilt(this); return; }
        Transform t = Transform;
        if (!ShapeDirty && SeenVersion == t.Version) return;
        SeenVersion = t.Version;
        ShapeDirty = false;
        ShapeStamp++;
        try { Shape = BuildShape(t.LocalToWorldMatrix); }
        catch (Exception e) when (e is ArithmeticException or IndexOutOfRangeException)
        {
            Shape = WorldShape.Empty;
        }
        if (Shape.Kind != ShapeKind.Empty && !VectorMath.IsFinite(Shape.Bounds.Center + Shape.Bounds.Extents)) Shape = WorldShape.Empty;
        world?.ShapeBuilt(this);
    }

    protected internal override void OnEnable()
    {
        world = Runtime.Current?.GetSystem<PhysicsWorld>();
        ShapeDirty = true;
        world?.Add(this);
    }

    protected internal override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }

    internal static bool Valid(float v) => float.IsFinite(v) && v > 0f;
    internal static bool Valid(Vector3 v) => Valid(v.X) && Valid(v.Y) && Valid(v.Z);
}
