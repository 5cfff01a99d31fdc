using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// When a level begins, its static scenery is merged per material and region of the ground
/// (<see cref="StaticBatching"/>), so the level draws tens of batches instead of hundreds of
/// meshes. Only what never moves, fades or changes is merged: pieces of the level's scene with
/// no behaviour anywhere in them but their renderers and colliders (so no item, enemy, the girl,
/// lamp, effect or anything a switch works), and none that the camera's occluder fade could
/// ever fade.
/// </summary>
public static class LevelSceneryBatching
{
    /// <summary>Merges the still scenery of <paramref name="scene"/>; gives the batch renderers made.</summary>
    /// <param name="fade">The level camera's fade, or null when nothing is ever faded.</param>
    /// <param name="cameraOffset">Where the level camera stands from the girl's feet.</param>
    /// <param name="girlFeet">Where the girl stands now.</param>
    public static List<MeshRenderer> Merge(Scene scene, OccluderFade? fade, Vector3 cameraOffset, Vector3 girlFeet)
    {
        float lowest = girlFeet.Y, highest = girlFeet.Y;
        if (NavMesh.TryGetHeightRange(out float low, out float high))
        {
            lowest = MathF.Min(lowest, low);
            highest = MathF.Max(highest, high);
        }
        var still = new List<MeshRenderer>();
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            if (!IsStill(root)) continue;
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
                if (fade == null || !fade.MayCover(r.Bounds, cameraOffset, lowest, highest)) still.Add(r);
        }
        return StaticBatching.Merge(still);
    }

    /// <summary>A piece that nothing in it moves or changes: its only behaviours are renderers and colliders.</summary>
    public static bool IsStill(GameObject root) =>
        root.GetComponentsInChildren<Behaviour>(includeInactive: true).All(static b => b is MeshRenderer or Collider);
}
