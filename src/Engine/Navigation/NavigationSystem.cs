/*
 * Owns the walkable grid and keeps obstacles and agents in step with it. Bake gathers colliders,
 * lifts the old cuts, builds a new grid, carves it again and tells the agents that it changed.
 * Obstacles and agents add and remove themselves as they are enabled and disabled. Each
 * AfterUpdate refreshes carving before stepping agents, and FindPath refreshes it before
 * searching, so both work on the cuts as they stand now.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The runtime's navigation: the baked walkable area, the carving obstacles that cut it and the
/// agents that walk it. After Update each frame it brings carving up to date and moves the agents.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    readonly List<NavMeshObstacle> obstacles = new();
    readonly List<NavMeshAgent> agents = new();
    readonly HashSet<Scene> bakedFrom = new();
    SceneRegistry? watchedScenes;

    internal NavGrid? Grid { get; private set; }
    internal NavMeshBakeSettings? LastSettings { get; private set; }

    public override int Order => 50;

    internal bool Bake(NavMeshBakeSettings settings)
    {
        // Kept even when the bake finds no ground, so that NavMesh.Rebake can try again with the
        // same settings.
        LastSettings = settings;
        PhysicsWorld world = Runtime.Require().GetSystem<PhysicsWorld>();
        var ground = new List<Collider>();
        bakedFrom.Clear();
        foreach (Collider c in world.AllColliders())
        {
            if (c.IsTrigger || c.Body != null || c.Shape.Kind == ShapeKind.Empty) continue;
            // The layer number picks one bit: a mask of 2049 (2048 + 1) lets through layers 0 and
            // 11.
            if (((1 << c.GameObject.Layer) & settings.LayerMask) == 0) continue;
            ground.Add(c);
            if (c.GameObject.Scene is Scene scene) bakedFrom.Add(scene);
        }
        WatchUnloads();
        // Takes each cut off the old grid and marks the obstacle dirty, so RefreshObstacles below
        // carves it into the new one.
        foreach (NavMeshObstacle o in obstacles) o.Uncarve();
        Grid = NavGrid.Bake(ground, settings);
        if (Grid == null) Debug.LogWarning("NavMesh bake: no static solid colliders to walk on");
        RefreshObstacles();
        foreach (NavMeshAgent a in agents) a.AreaChanged();
        return Grid != null;
    }

    /// <summary>The area goes with the scenes it was baked from.</summary>
    void WatchUnloads()
    {
        SceneRegistry scenes = Runtime.Require().Scenes;
        // One subscription per registry is enough, since the handler reads Grid and bakedFrom as
        // they are when a scene unloads.
        if (watchedScenes == scenes) return;
        watchedScenes = scenes;
        scenes.SceneUnloaded += scene =>
        {
            // The grid is dropped whole, even if other scenes that it was baked from are still
            // loaded.
            if (Grid != null && bakedFrom.Contains(scene)) ClearArea();
        };
    }

    internal void ClearArea()
    {
        bakedFrom.Clear();
        foreach (NavMeshObstacle o in obstacles) o.Uncarve();
        Grid = null;
        // On its next step an agent with a path finds no grid, and its Repath empties the path.
        foreach (NavMeshAgent a in agents) a.AreaChanged();
    }

    internal void AddObstacle(NavMeshObstacle o)
    {
        if (!obstacles.ContainsObject(o)) obstacles.Add(o);
        o.Refresh(Grid);
    }

    internal void RemoveObstacle(NavMeshObstacle o)
    {
        obstacles.RemoveObject(o);
        o.Uncarve();
    }

    internal void AddAgent(NavMeshAgent a)
    {
        // A second entry would step the agent twice in a frame.
        if (!agents.ContainsObject(a)) agents.Add(a);
    }

    internal void RemoveAgent(NavMeshAgent a) => agents.RemoveObject(a);

    /// <summary>Carves where obstacles stand now.</summary>
    internal void RefreshObstacles()
    {
        foreach (NavMeshObstacle o in obstacles) o.Refresh(Grid);
    }

    internal bool FindPath(Vector3 source, Vector3 target, List<Vector3> corners)
    {
        corners.Clear();
        // Obstacles may have moved since the last AfterUpdate, so the cuts are renewed before
        // either end is sampled.
        RefreshObstacles();
        NavGrid? grid = Grid;
        if (grid == null) return false;
        if (!grid.Sample(source, NavMesh.SnapDistance, out Vector3 from, out int fromCell)) return false;
        if (!grid.Sample(target, NavMesh.SnapDistance, out Vector3 to, out int toCell)) return false;
        return grid.FindPath(from, fromCell, to, toCell, corners);
    }

    protected internal override void AfterUpdate()
    {
        RefreshObstacles();
        if (agents.Count == 0) return;
        float dt = Time.DeltaTime;
        // The agents as the pass began (a step may add or remove some), in an array kept between frames.
        int count = agents.Count;
        // Growing to at least double keeps reallocation rare: with 17 agents the array goes from
        // 16 to 32.
        if (agentSnapshot.Length < count) agentSnapshot = new NavMeshAgent[Math.Max(count, 2 * agentSnapshot.Length)];
        agents.CopyTo(agentSnapshot);
        try
        {
            for (int i = 0; i < count; i++)
                if (agentSnapshot[i].IsActiveAndEnabled) agentSnapshot[i].Step(this, dt);
        }
        finally { Array.Clear(agentSnapshot, 0, count); }
    }

    NavMeshAgent[] agentSnapshot = new NavMeshAgent[16];

    protected internal override void Shutdown()
    {
        obstacles.Clear();
        agents.Clear();
        Grid = null;
    }
}
