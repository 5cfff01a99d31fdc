/*
 * Checks that a move block from a level record drives a path mover over time. The block's points
 * are offsets from where the mover stands, and costTime is the duration of one run along them. A
 * single run ends with the callback, a loop never reaches it.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public sealed class LMClientMethodTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    static (PathMove_T Mover, IIParam_Move Block) Mover(IIParam_Move.MoveModel mode)
    {
        var go = new GameObject("Mover");
        go.Transform.Position = new Vector3(10, 0, 0);
        var block = new IIParam_Move { moveMode = mode, costTime = 1f };
        block.points.AddRange(new[] { Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 0, 4) });
        return (go.AddComponent<PathMove_T>(), block);
    }

    [Fact]
    public void A_once_block_moves_through_its_points_in_its_time_and_calls_back()
    {
        var (mover, block) = Mover(IIParam_Move.MoveModel.Once);
        bool done = false;
        LMClientMethod.Move(mover, block, true, () => done = true);
        // Half of the one-second run, so no callback yet; the next 0.6 seconds pass the end and
        // leave the mover at (10, 0, 0) plus the last offset (0, 0, 4).
        runtime.RunSeconds(0.5f);
        Assert.False(done);
        runtime.RunSeconds(0.6f);
        Assert.True(done);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 4), GameObject.Find("Mover")!.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_loop_block_keeps_going_without_calling_back()
    {
        var (mover, block) = Mover(IIParam_Move.MoveModel.Loop);
        bool done = false;
        LMClientMethod.Move(mover, block, true, () => done = true);
        // Two full runs and a half put the mover midway, at z = 2 of 4; the wide tolerance allows
        // for frame steps.
        runtime.RunSeconds(2.5f);
        Assert.False(done);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 2), mover.Transform.Position) < 0.3f, mover.Transform.Position.ToString());
    }
}
