using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// An upright capsule that game code moves: <see cref="Move"/> goes at once, slides along solid
/// colliders, climbs steps up to <see cref="StepOffset"/>, treats slopes steeper than
/// <see cref="SlopeLimit"/> as walls, and moves in steps short enough that it never passes
/// through a wall. It counts as a body for trigger contacts, and rays and overlaps meet it.
/// </summary>
public sealed class CharacterController : Collider
{
    const int MaxSteps = 512;

    [SerializeField] float height = 2f;
    [SerializeField] float radius = 0.5f;
    [SerializeField] Vector3 center;
    [SerializeField] float slopeLimit = 45f;
    [SerializeField] float stepOffset = 0.3f;
    [SerializeField] float skinWidth = 0.08f;
    [NonSerialized] Vector3 fallVelocity;
    [NonSerialized] bool grounded;
    [NonSerialized] CollisionFlags lastFlags;
    [NonSerialized] Vector3 velocity;
    [NonSerialized] readonly List<Collider> near = new();

    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    /// <summary>Steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = value; }
    /// <summary>Highest ledge the controller walks up onto.</summary>
    public float StepOffset { get => stepOffset; set => stepOffset = value; }
    /// <summary>How close ground must be to count as touched.</summary>
    public float SkinWidth { get => skinWidth; set => skinWidth = value; }

    /// <summary>Touched ground during the last move.</summary>
    public bool IsGrounded => grounded;
    public CollisionFlags CollisionFlags => lastFlags;
    /// <summary>Speed of the last move, in units per second.</summary>
    public Vector3 Velocity => velocity;

    internal override WorldShape BuildShape(Matrix4x4 m) => Capsule(Vector3.Transform(Center, m), m);

    WorldShape Capsule(Vector3 worldCentre, Matrix4x4 m)
    {
        if (!Valid(radius) || !float.IsFinite(height) || !VectorMath.IsFinite(center)) return WorldShape.Empty;
        float sideScale = MathF.Max(SphereCollider.AxisLength(m, 0), SphereCollider.AxisLength(m, 2));
        float r = radius * sideScale;
        if (r <= 0f) return WorldShape.Empty;
        float half = MathF.Max(0f, height * SphereCollider.AxisLength(m, 1) * 0.5f - r);
        return WorldShape.Core(worldCentre - Vector3.UnitY * half, worldCentre + Vector3.UnitY * half, r);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units) now; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (gameObjectRef == null || !VectorMath.IsFinite(motion)) return CollisionFlags.None;
        Transform t = Transform;
        Matrix4x4 m = t.LocalToWorldMatrix;
        Vector3 start = t.Position;
        WorldShape shape = Capsule(Vector3.Transform(Center, m), m);
        if (shape.Kind == ShapeKind.Empty)
        {
            t.Position = start + motion;
            return lastFlags = CollisionFlags.None;
        }
        PhysicsWorld? world = IsActiveAndEnabled ? Runtime.Current?.GetSystem<PhysicsWorld>() : null;
        world?.Sync();

        Vector3 offset = (shape.P0 + shape.P1) * 0.5f - start;
        var state = new MoveState
        {
            Position = start,
            Offset = offset,
            Half = (shape.P1 - shape.P0).Y * 0.5f,
            Radius = shape.Radius,
            GroundCos = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * Mathf.Deg2Rad),
        };

        Vector3 horizontal = new(motion.X, 0f, motion.Z);
        float climb = grounded && horizontal.LengthSquared() > 1e-12f ? Math.Clamp(stepOffset, 0f, state.Half * 2f + state.Radius) : 0f;
        if (world != null)
        {
            float raised = 0f;
            if (climb > 0f)
            {
                float before = state.Position.Y;
                Sweep(world, ref state, new Vector3(0f, climb, 0f), climbing: true);
                raised = state.Position.Y - before;
            }
            Sweep(world, ref state, horizontal, climbing: false);
            // Coming down after a climb, an edge under the feet within the step is ground.
            if (raised > 0f) state.StepTop = start.Y + offset.Y - state.Half - state.Radius + raised;
            Sweep(world, ref state, new Vector3(0f, motion.Y - raised, 0f), climbing: false);
            if (motion.Y - raised <= 0f) ProbeGround(world, ref state);
        }
        else state.Position += motion;

        t.Position = state.Position;
        float dt = Time.DeltaTime;
        velocity = dt > 0f ? (state.Position - start) / dt : Vector3.Zero;
        grounded = (state.Flags & CollisionFlags.Below) != 0;
        lastFlags = state.Flags;
        return state.Flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (units per second, its height ignored) for this frame,
    /// falling with the global gravity while off the ground. Returns whether it stands on ground.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!VectorMath.IsFinite(speed)) speed = Vector3.Zero;
        float dt = Time.DeltaTime;
        if (grounded && Vector3.Dot(fallVelocity, Physics.Gravity) > 0f) fallVelocity = Vector3.Zero;
        fallVelocity += Physics.Gravity * dt;
        Vector3 motion = new Vector3(speed.X, 0f, speed.Z) * dt + fallVelocity * dt;
        Move(motion);
        if (grounded) fallVelocity = Vector3.Zero;
        else if ((lastFlags & CollisionFlags.Above) != 0 && fallVelocity.Y > 0f) fallVelocity.Y = 0f;
        return grounded;
    }

    struct MoveState
    {
        public Vector3 Position, Offset;
        public float Half, Radius, GroundCos;
        public float? StepTop;
        public CollisionFlags Flags;

        public readonly WorldShape Shape(float inflate = 0f)
        {
            Vector3 c = Position + Offset;
            return WorldShape.Core(c - Vector3.UnitY * Half, c + Vector3.UnitY * Half, Radius + inflate);
        }
    }

    void Sweep(PhysicsWorld world, ref MoveState s, Vector3 delta, bool climbing)
    {
        float length = delta.Length();
        if (length < 1e-7f) return;
        int steps = Math.Clamp((int)MathF.Ceiling(length / (s.Radius * 0.5f)), 1, MaxSteps);
        Vector3 step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            s.Position += step;
            if (Resolve(world, ref s, climbing)) break;
        }
    }

    /// <summary>Pushes the capsule out of solid colliders; true when a climb met a ceiling.</summary>
    bool Resolve(PhysicsWorld world, ref MoveState s, bool climbing)
    {
        bool blocked = false;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            WorldShape capsule = s.Shape();
            near.Clear();
            world.CollectNear(capsule.Bounds, near);
            float deepest = 0f;
            Vector3 normal = Vector3.Zero;
            foreach (Collider other in near)
            {
                if (!Blocks(other)) continue;
                float sep = ShapeMath.Separation(capsule, other.Shape, out Vector3 n, meshSurface: true);
                if (sep < -deepest) { deepest = -sep; normal = n; }
            }
            if (deepest <= 1e-6f) break;

            float contactY = s.Position.Y + s.Offset.Y - s.Half - normal.Y * s.Radius;
            if (s.StepTop is float top && normal.Y > 0.05f && contactY <= top + 1e-4f)
            {
                s.Flags |= CollisionFlags.Below;
                s.Position.Y += MathF.Min(deepest / normal.Y, s.Radius);
            }
            else if (normal.Y >= s.GroundCos)
            {
                // Ground: lift straight up so standing on a slope does not slide.
                s.Flags |= CollisionFlags.Below;
                s.Position.Y += deepest / MathF.Max(normal.Y, 0.2f);
            }
            else if (normal.Y <= -0.5f)
            {
                s.Flags |= CollisionFlags.Above;
                s.Position += normal * deepest;
                if (climbing) blocked = true;
            }
            else
            {
                // A wall or a slope too steep: push back level, never up it.
                s.Flags |= CollisionFlags.Sides;
                Vector3 level = new(normal.X, 0f, normal.Z);
                float len = level.Length();
                if (len < 1e-4f) s.Position += normal * deepest;
                else s.Position += level / len * MathF.Min(deepest / len, deepest * 4f);
            }
        }
        return blocked;
    }

    void ProbeGround(PhysicsWorld world, ref MoveState s)
    {
        if ((s.Flags & CollisionFlags.Below) != 0) return;
        float skin = MathF.Max(0.001f, skinWidth);
        WorldShape capsule = s.Shape();
        WorldShape probe = s.Shape(skin);
        near.Clear();
        world.CollectNear(probe.Bounds, near);
        foreach (Collider other in near)
        {
            if (!Blocks(other)) continue;
            float sep = ShapeMath.Separation(capsule, other.Shape, out Vector3 n, meshSurface: true);
            if (sep <= skin && n.Y >= s.GroundCos) { s.Flags |= CollisionFlags.Below; return; }
        }
    }

    /// <summary>Solid colliders stop the controller, except its own object's and its children's.</summary>
    bool Blocks(Collider other) =>
        !other.IsTrigger && !ReferenceEquals(other, this) && !other.Transform.IsChildOf(Transform);
}
