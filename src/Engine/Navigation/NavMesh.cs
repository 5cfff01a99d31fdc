using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The walkable area of what is loaded: bake it from the scene, ask for paths across it and for
/// the nearest walkable point. Area masks: bit 0 is the walkable area (mask 1; -1 takes all).
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const int WalkableArea = 1;

    /// <summary>How far a path's ends may lie from the walkable area and still be snapped onto it.</summary>
    public const float SnapDistance = 1.5f;

    static NavigationSystem? System => Runtime.Current?.GetSystem<NavigationSystem>();

    /// <summary>Whether a walkable area has been baked in this runtime.</summary>
    public static bool IsBaked => Runtime.Current?.FindSystem<NavigationSystem>()?.Grid != null;

    /// <summary>The lowest and highest walkable ground of the baked area; false when nothing is baked or walkable.</summary>
    public static bool TryGetHeightRange(out float lowest, out float highest)
    {
        lowest = highest = 0f;
        NavGrid? grid = Runtime.Current?.FindSystem<NavigationSystem>()?.Grid;
        return grid != null && grid.HeightRange(out lowest, out highest);
    }

    /// <summary>Bakes the walkable area from the upper faces of the loaded scenes' static solid colliders.</summary>
    public static bool Bake(NavMeshBakeSettings? settings = null) => System?.Bake(settings ?? new NavMeshBakeSettings()) ?? false;

    /// <summary>Bakes again with the settings of the last bake, after level geometry has been placed.</summary>
    public static bool Rebake() => System?.Bake(System.LastSettings ?? new NavMeshBakeSettings()) ?? false;

    /// <summary>Forgets the walkable area.</summary>
    public static void Clear() => System?.ClearArea();

    /// <summary>Computes a path; false (and an invalid path) when an end is off the area or nothing joins them.</summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        NavigationSystem? system = System;
        if (system == null || (areaMask & WalkableArea) == 0) return false;
        var corners = new List<Vector3>();
        if (!system.FindPath(source, target, corners)) return false;
        path.Set(corners);
        return true;
    }

    /// <summary>The walkable point nearest <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit(position, float.PositiveInfinity, false);
        NavigationSystem? system = System;
        if (system?.Grid == null || (areaMask & WalkableArea) == 0) return false;
        system.RefreshObstacles();
        if (!system.Grid.Sample(position, maxDistance, out Vector3 p, out _)) return false;
        hit = new NavMeshHit(p, Vector3.Distance(p, position), true);
        return true;
    }
}
