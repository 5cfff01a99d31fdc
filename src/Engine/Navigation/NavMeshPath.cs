/*
 * Holds the result of a path query as an array of corners and a status that follows from it.
 * NavMesh.CalculatePath empties it before searching and fills it only on success, so a failed
 * query leaves no corners and PathInvalid.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>A computed path: its corners from start to end, straight lines between them.</summary>
public sealed class NavMeshPath
{
    Vector3[] corners = Array.Empty<Vector3>();

    public Vector3[] Corners => corners;
    public NavMeshPathStatus Status { get; private set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < corners.Length; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
            return total;
        }
    }

    public void ClearCorners()
    {
        corners = Array.Empty<Vector3>();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Set(List<Vector3> points)
    {
        // Copies the list, so later changes to it do not reach this path.
        corners = points.ToArray();
        Status = corners.Length > 0 ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathInvalid;
    }
}
