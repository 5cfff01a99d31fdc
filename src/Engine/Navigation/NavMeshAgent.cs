using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Walks its object across the walkable area to a destination: each frame it speeds up towards
/// <see cref="Speed"/>, follows the corners of its path on the area's surface, turns towards
/// where it goes at <see cref="AngularSpeed"/>, stops within <see cref="StoppingDistance"/>, and
/// finds a new way when carving blocks the one it is on.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    [SerializeField] float speed = 3.5f;
    [SerializeField] float acceleration = 8f;
    [SerializeField] float angularSpeed = 120f;
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] float stoppingDistance;
    [SerializeField] float baseOffset;
    [SerializeField] bool autoBraking = true;
    [SerializeField] bool updateRotation = true;
    [SerializeField] int areaMask = NavMesh.AllAreas;

    [NonSerialized] readonly List<Vector3> corners = new();
    [NonSerialized] int nextCorner;
    [NonSerialized] Vector3 destination;
    [NonSerialized] bool hasDestination;
    [NonSerialized] bool isStopped;
    [NonSerialized] float currentSpeed;
    [NonSerialized] Vector3 velocity;
    [NonSerialized] int seenAreaVersion;
    [NonSerialized] NavGrid? pathGrid;

    public float Speed { get => speed; set => speed = Usable(value, speed); }
    public float Acceleration { get => acceleration; set => acceleration = Usable(value, acceleration); }
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = Usable(value, angularSpeed); }
    public float Radius { get => radius; set => radius = Usable(value, radius); }
    public float Height { get => height; set => height = Usable(value, height); }
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = Usable(value, stoppingDistance); }
    /// <summary>How far above the walkable surface the object's origin is kept.</summary>
    public float BaseOffset { get => baseOffset; set => baseOffset = float.IsFinite(value) ? value : baseOffset; }
    /// <summary>Slow down before the end rather than stop dead.</summary>
    public bool AutoBraking { get => autoBraking; set => autoBraking = value; }
    public bool UpdateRotation { get => updateRotation; set => updateRotation = value; }
    public int AreaMask { get => areaMask; set => areaMask = value; }

    static float Usable(float v, float old) => float.IsFinite(v) && v >= 0f ? v : old;

    /// <summary>Where the agent is going (its own position when it has no destination).</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set => SetDestination(value);
    }

    public bool HasPath => corners.Count > 0 && nextCorner < corners.Count;
    public bool PathPending => false;

    /// <summary>While stopped the agent keeps its path but does not move.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) { currentSpeed = 0f; velocity = Vector3.Zero; }
        }
    }

    public Vector3 Velocity => velocity;

    /// <summary>Distance left along the path; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            Vector3 p = Transform.Position;
            float total = Flat(corners[nextCorner] - p);
            for (int i = nextCorner + 1; i < corners.Count; i++) total += Flat(corners[i] - corners[i - 1]);
            return total;
        }
    }

    /// <summary>The corner the agent walks towards.</summary>
    public Vector3 SteeringTarget => HasPath ? corners[nextCorner] : Transform.Position;

    /// <summary>The path the agent follows, from its next corner.</summary>
    public NavMeshPath Path
    {
        get
        {
            var path = new NavMeshPath();
            if (HasPath) path.Set(corners.GetRange(nextCorner, corners.Count - nextCorner));
            return path;
        }
    }

    public bool IsOnNavMesh => NavMesh.SamplePosition(Transform.Position, out _, NavMesh.SnapDistance, areaMask);

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Sets off towards a point, going again if stopped; false (and no path) when it cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!VectorMath.IsFinite(target)) return false;
        destination = target;
        hasDestination = true;
        isStopped = false;
        return Repath();
    }

    /// <summary>Stops moving, keeping the path (as setting <see cref="IsStopped"/>).</summary>
    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the path and the destination.</summary>
    public void ResetPath()
    {
        corners.Clear();
        nextCorner = 0;
        hasDestination = false;
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a walkable point near <paramref name="position"/>, forgetting its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavMesh.SamplePosition(position, out NavMeshHit hit, NavMesh.SnapDistance, areaMask)) return false;
        ResetPath();
        Transform.Position = hit.Position + Vector3.UnitY * baseOffset;
        return true;
    }

    bool Repath()
    {
        corners.Clear();
        nextCorner = 0;
        NavigationSystem? system = Runtime.Current?.GetSystem<NavigationSystem>();
        if (system == null || (areaMask & NavMesh.WalkableArea) == 0) return false;
        Vector3 from = Transform.Position - Vector3.UnitY * baseOffset;
        if (!system.FindPath(from, destination, corners)) { corners.Clear(); return false; }
        pathGrid = system.Grid;
        seenAreaVersion = pathGrid?.Version ?? 0;
        nextCorner = corners.Count > 1 ? 1 : 0;
        return true;
    }

    internal void AreaChanged() => seenAreaVersion = -1;

    protected internal override void OnEnable() => Runtime.Current?.GetSystem<NavigationSystem>().AddAgent(this);

    protected internal override void OnDisable()
    {
        Runtime.Current?.FindSystem<NavigationSystem>()?.RemoveAgent(this);
        velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    /// <summary>One frame of walking.</summary>
    internal void Step(NavigationSystem system, float dt)
    {
        NavGrid? grid = system.Grid;
        if (hasDestination && HasPath && (grid != pathGrid || grid == null || grid.Version != seenAreaVersion))
        {
            if (grid == null || grid != pathGrid || !StillClear(grid)) Repath();
            else seenAreaVersion = grid.Version;
        }
        if (!HasPath || isStopped || dt <= 0f)
        {
            velocity = Vector3.Zero;
            if (!HasPath) currentSpeed = 0f;
            return;
        }

        Transform t = Transform;
        Vector3 start = t.Position;
        Vector3 feet = start - Vector3.UnitY * baseOffset;
        float remaining = RemainingDistance;
        float target = speed;
        if (autoBraking) target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, remaining - stoppingDistance)));
        currentSpeed = Mathf.MoveTowards(currentSpeed, target, acceleration * dt);
        if (autoBraking && currentSpeed <= 1e-4f && remaining > stoppingDistance) currentSpeed = MathF.Min(speed, 0.05f);

        float step = currentSpeed * dt;
        Vector3 position = feet;
        Vector3 heading = Vector3.Zero;
        while (step > 0f && nextCorner < corners.Count)
        {
            Vector3 corner = corners[nextCorner];
            Vector3 toCorner = corner - position;
            float flat = Flat(toCorner);
            if (flat > 1e-6f) heading = new Vector3(toCorner.X, 0f, toCorner.Z) / flat;
            if (flat <= step)
            {
                position = corner;
                step -= flat;
                nextCorner++;
            }
            else
            {
                position += toCorner * (step / flat);
                step = 0f;
            }
        }
        bool arrived = nextCorner >= corners.Count || (nextCorner == corners.Count - 1 && RemainingFrom(position) <= stoppingDistance);
        t.Position = position + Vector3.UnitY * baseOffset;
        velocity = (t.Position - start) / dt;
        if (updateRotation && heading != Vector3.Zero)
            t.Rotation = Rotation.RotateTowards(t.Rotation, Rotation.LookRotation(heading), angularSpeed * dt);
        if (arrived)
        {
            corners.Clear();
            nextCorner = 0;
            currentSpeed = 0f;
        }
    }

    float RemainingFrom(Vector3 p) => Flat(corners[^1] - p);

    /// <summary>Whether the rest of the path still runs over open ground.</summary>
    bool StillClear(NavGrid grid)
    {
        Vector3 from = Transform.Position - Vector3.UnitY * baseOffset;
        for (int i = nextCorner; i < corners.Count; i++)
        {
            if (!grid.LineClear(from, corners[i])) return false;
            from = corners[i];
        }
        return true;
    }
}
