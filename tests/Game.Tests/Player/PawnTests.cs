/*
 * Checks how the two pawn components turn, move, fall and report movement, using a
 * CharacterController in a headless runtime. PawnSimple holds its direction from one Move to the
 * next, while Pawn follows its facing as it changes. Floor and Body supply the ground and the
 * capsule, and each test runs frames or seconds before measuring how far the pawn went.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

public sealed class PawnTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    static GameObject Floor()
    {
        var floor = new GameObject("Floor");
        // Half the thickness down, so the top surface lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(200, 1, 200);
        floor.AddComponent<BoxCollider>();
        return floor;
    }

    static GameObject Body(string name = "Body")
    {
        var go = new GameObject(name);
        var cc = go.AddComponent<CharacterController>();
        cc.Height = 1.2f;
        cc.Radius = 0.2f;
        // Half the height, so the capsule's bottom is at the object's origin and a body at y = 0
        // stands on the floor.
        cc.Center = new Vector3(0, 0.6f, 0);
        return go;
    }

    [Fact]
    public void A_negative_facing_is_kept_in_0_to_360_and_turns_only_the_yaw()
    {
        PawnSimple pawn = Body().AddComponent<PawnSimple>();
        pawn.SetRotation(-90f);
        Assert.Equal(270f, pawn.PawnPitch, 3);
        Assert.Equal(270f, pawn.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, pawn.Transform.EulerAngles.X, 2);
        // 270 + 100 = 370, which wraps to 10.
        pawn.AddRotation(100f);
        Assert.Equal(10f, pawn.PawnPitch, 3);

        // With rotation disabled SetRotation has no effect, so the facing stays at 10.
        pawn.EnableRotation = false;
        pawn.SetRotation(45f);
        Assert.Equal(10f, pawn.PawnPitch, 3);
    }

    [Fact]
    public void The_girl_keeps_the_direction_of_the_last_Move_until_the_next()
    {
        Floor();
        PawnSimple pawn = Body().AddComponent<PawnSimple>();
        // Lets the controller settle on the floor before distances are measured.
        runtime.RunFrames(2);
        pawn.SetRotation(90f);
        pawn.Move(3f);
        Vector3 start = pawn.Transform.Position;
        runtime.RunSeconds(1f);
        Vector3 moved = pawn.Transform.Position - start;
        // Yaw 90 faces +X, and 3 units a second for one second gives about 3.
        Assert.InRange(moved.X, 2.7f, 3.1f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.01f);

        // Turns the body only: she still covers about 3 * 0.5 = 1.5 units along +X.
        pawn.SetRotation(180f);
        start = pawn.Transform.Position;
        runtime.RunSeconds(0.5f);
        moved = pawn.Transform.Position - start;
        Assert.InRange(moved.X, 1.3f, 1.6f);
        Assert.Equal(180f, pawn.Transform.EulerAngles.Y, 1);

        // Takes up the new facing and, without an argument, keeps the speed of 3: about 1.5 units
        // along -Z.
        pawn.Move();
        start = pawn.Transform.Position;
        runtime.RunSeconds(0.5f);
        moved = pawn.Transform.Position - start;
        Assert.InRange(moved.Z, -1.6f, -1.3f);

        pawn.Stop();
        start = pawn.Transform.Position;
        runtime.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(start, pawn.Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_full_pawn_reports_moves_over_a_unit_and_skips_jumps()
    {
        var go = new GameObject("Float");
        go.AddComponent<CharacterController>();
        Pawn pawn = go.AddComponent<Pawn>();
        int reports = 0;
        pawn.OnMoveDelta = _ => reports++;

        // A 600-unit step is taken as a jump: it is not reported, nor does it count towards the
        // next report.
        pawn.Transform.Position += new Vector3(600, 0, 0);
        runtime.RunFrames(1);
        Assert.Equal(0, reports);

        int[] reportedAt = new int[6];
        for (int frame = 0; frame < 6; frame++)
        {
            pawn.Transform.Position += new Vector3(0.4f, 0, 0);
            runtime.RunFrames(1);
            reportedAt[frame] = reports;
        }
        // Steps of 0.4 add up to 1.2 on the third frame, which passes one unit and reports. The
        // measure then starts again, so the next report comes on the sixth.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2 }, reportedAt);
    }

    [Fact]
    public void A_full_pawn_has_no_gravity_until_its_first_Move()
    {
        GameObject go = Body("High");
        go.Transform.Position = new Vector3(0, 5, 0);
        Pawn pawn = go.AddComponent<Pawn>();
        // There is no floor here, so only the missing gravity holds the body at 5.
        runtime.RunFrames(30);
        Assert.Equal(5f, pawn.Transform.Position.Y, 3);
        Assert.False(pawn.useGravity);

        // Even a speed of zero switches gravity on, at the default value.
        pawn.Move(0f);
        Assert.True(pawn.useGravity);
        Assert.Equal(Pawn.DefaultGravity, pawn.gravity);
        runtime.RunFrames(30);
        Assert.True(pawn.Transform.Position.Y < 4.9f);
    }

    [Fact]
    public void The_full_pawn_moves_along_its_facing_turned_every_frame()
    {
        Floor();
        Pawn pawn = Body().AddComponent<Pawn>();
        pawn.EnableRotation = true;
        runtime.RunFrames(2);
        pawn.Move(2f);
        // Turned after Move, yet the pawn travels along +X; PawnSimple would keep its old
        // direction until another Move.
        pawn.SetRotation(90f);
        Vector3 start = pawn.Transform.Position;
        runtime.RunSeconds(1f);
        Assert.InRange((pawn.Transform.Position - start).X, 1.7f, 2.1f);
    }
}
