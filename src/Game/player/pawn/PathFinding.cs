using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Follows a navigation-mesh route with the pawn of the same object: while a route is being
/// followed, each frame hands the corner at the head of the queue to <see cref="MoveTo"/>, which
/// turns and moves the pawn towards it and drops it once it would be reached this frame.
/// </summary>
public class PathFinding : Behaviour
{
    [NonSerialized] public bool pathfinding;
    [NonSerialized] public Queue<Vector3> points = new();
    [NonSerialized] public IPawn? pawnContorl;
    [NonSerialized] bool started;

    protected override void Start()
    {
        pawnContorl = FindPawn();
        started = true;
    }

    IPawn? FindPawn() => GetComponent<IPawn>();

    protected override void Update()
    {
        if (!started) return;
        if (pathfinding && points.Count > 0) MoveTo(points.Peek());
    }

    public void PathFind(Vector3 pos)
    {
        points.Clear();
        var path = new NavMeshPath();
        if (!NavMesh.CalculatePath(Transform.Position, pos, NavMesh.WalkableArea, path) || path.Corners.Length == 0)
        {
            Debug.LogError("PathFind ERROR!");
            return;
        }
        foreach (Vector3 c in path.Corners) points.Enqueue(c);
        pathfinding = true;
    }

    /// <summary>Heads for a corner; one that is reached this frame gives way to the next, and the last ends the route.</summary>
    public void MoveTo(Vector3 pathPoint)
    {
        IPawn? pawn = pawnContorl ??= FindPawn();
        if (pawn == null) return;
        Vector3 d = pathPoint - Transform.Position;
        d.Y = 0f;
        if (d.Length() < pawn.MoveSpeed * Time.DeltaTime || d.LengthSquared() < 1e-8f)
        {
            if (points.Count > 0 && points.Peek() == pathPoint) points.Dequeue();
            if (points.Count > 0)
            {
                MoveTo(points.Peek());
                return;
            }
            pathfinding = false;
            pawn.Stop();
            return;
        }
        pawn.SetRotation(PawnMath.YawOf(d));
        pawn.Move();
    }

    public void ResumePath()
    {
        if (points.Count == 0) return;
        Vector3 last = points.Last();
        PathFind(last);
    }

    public void CancelPathFind(bool clearData)
    {
        pathfinding = false;
        if (clearData) points.Clear();
    }
}
