using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>The authoring kit's hook that sends a path mover along an item's move block.</summary>
public static class LMClientMethod
{
    /// <summary>
    /// Moves <paramref name="pathMove"/> through the block's points (given in the mover's own
    /// space) in the block's time, linearly, once, looping or back and forth as its mode says.
    /// </summary>
    public static void Move(PathMove_T pathMove, IIParam_Move m, bool orienttopath, Action? callback)
    {
        if (pathMove == null || m == null) return;
        List<System.Numerics.Vector3> world = Helper.ToWorldPoints(pathMove.Transform, m.points);
        PathLoopType loop = m.moveMode switch
        {
            IIParam_Move.MoveModel.Loop => PathLoopType.Loop,
            IIParam_Move.MoveModel.Pingpong => PathLoopType.PingPong,
            _ => PathLoopType.None,
        };
        pathMove.Move_WorldPoints_Time(m.costTime, world, callback, orienttopath, Ease.Linear, loop);
    }
}
