using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The physics queries and the global gravity. Layer masks are ints (bit n for layer n); queries
/// meet trigger colliders unless asked not to. A zero or non-finite direction, a non-finite
/// origin or a distance that is not positive finds nothing.
/// </summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    static Vector3 gravity = DefaultGravity;

    static Physics() => Runtime.Started += _ => Reset();

    internal static void Reset()
    {
        gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }

    /// <summary>Acceleration of falling bodies and controllers, in units per second squared; non-finite values are ignored.</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set { if (VectorMath.IsFinite(value)) gravity = value; }
    }

    /// <summary>Whether queries that do not say otherwise meet triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    static PhysicsWorld? World => Runtime.Current?.FindSystem<PhysicsWorld>();

    static bool HitTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    static bool Usable(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = Vector3.Zero;
        if (!VectorMath.IsFinite(origin) || !VectorMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float length = direction.Length();
        if (length < 1e-9f || !float.IsFinite(length)) return false;
        dir = direction / length;
        return true;
    }

    // ---- rays ---------------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        PhysicsWorld? world = World;
        if (world == null || !Usable(origin, direction, maxDistance, out Vector3 dir)) return false;
        return world.Raycast(origin, dir, maxDistance, layerMask, HitTriggers(triggers), out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray meets, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld? world = World;
        if (world == null || !Usable(origin, direction, maxDistance, out Vector3 dir)) return Array.Empty<RaycastHit>();
        return world.RaycastAll(origin, dir, maxDistance, layerMask, HitTriggers(triggers));
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    // ---- overlaps -----------------------------------------------------------------------------------

    /// <summary>The colliders whose volume touches the sphere, in the order they came into the world.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld? world = World;
        if (world == null || !VectorMath.IsFinite(position) || !float.IsFinite(radius) || radius < 0f) return Array.Empty<Collider>();
        return world.OverlapSphere(position, radius, layerMask, HitTriggers(triggers));
    }

    /// <summary>
    /// The colliders whose volume touches the sphere, in the order they came into the world, into
    /// <paramref name="results"/> (emptied first), so a query made every frame makes no garbage.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        PhysicsWorld? world = World;
        if (world == null || !VectorMath.IsFinite(position) || !float.IsFinite(radius) || radius < 0f) return 0;
        world.OverlapSphere(position, radius, layerMask, HitTriggers(triggers), results);
        return results.Count;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, triggers).Length > 0;

    /// <summary>
    /// A cheap first look before casting rays: whether the bounding box of any collider of the
    /// layers comes within <paramref name="radius"/> of the point. False means no ray from the
    /// point can meet one of them within that distance; true says nothing more.
    /// </summary>
    public static bool AnyBoundsNear(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld? world = World;
        if (world == null || !VectorMath.IsFinite(position) || float.IsNaN(radius) || radius < 0f) return false;
        if (float.IsPositiveInfinity(radius)) return true;
        return world.AnyBoundsNear(position, radius, layerMask, HitTriggers(triggers));
    }
}
