/*
 * Checks that preparing the player picks the right camera and physics for each control mode. The
 * theory asks SetupOf directly and compares plain values, with no game running, while the second
 * test stands the girl in a side-view level and drives her with held keys. GirlChecks gives that
 * test its tolerance for being on the ground.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

public class PrepareTests
{
    /// <summary>
    /// The dark flag mirrors the view: in OverLook the X and Z offsets and both angles change sign
    /// (-10.09 becomes 10.09), while height and tilt stay. Gravity depends on the mode alone, ten
    /// times stronger in Horizontal.
    /// </summary>
    [Theory]
    [InlineData(EControlMode.OverLook, false, -10.09f, 11.01f, -1.096f, 45f, 90f, 90f, -9.81f)]
    [InlineData(EControlMode.OverLook, true, 10.09f, 11.01f, 1.096f, 45f, -90f, -90f, -9.81f)]
    [InlineData(EControlMode.Horizontal, false, 4.43f, 0.58f, 0f, 0f, -90f, 0f, -98.1f)]
    [InlineData(EControlMode.Horizontal, true, -4.43f, 0.58f, 0f, 0f, 90f, 0f, -98.1f)]
    public void Each_mode_and_chapter_kind_places_the_camera_and_sets_gravity(EControlMode mode, bool dark,
        float px, float py, float pz, float rx, float ry, float startPitch, float gravity)
    {
        P_PrepareState.ModeSetup s = P_PrepareState.SetupOf(mode, dark);
        Assert.Equal(new Vector3(px, py, pz), s.InitPos);
        Assert.Equal(new Vector3(rx, ry, 0), s.InitRot);
        Assert.Equal(startPitch, s.StartPitch);
        Assert.Equal(new Vector3(0, gravity, 0), s.Gravity);
    }

    [Fact]
    public void In_the_side_view_level_she_walks_left_and_right_only()
    {
        using var run = GamePlay.StandingIn("Level-1-99");
        PlayerBehaviour girl = run.Girl!;
        Assert.Equal(EControlMode.Horizontal, MoveParam.Mode);
        Assert.Equal(EControlMode.Horizontal, MoveParam.Mode);
        Assert.Equal(new Vector3(0, -98.1f, 0), Physics.Gravity);
        var cam = (FollowCamera_Overlook)RuntimeGlobalValue_C.FollowCamera!;
        Assert.Equal(new Vector3(0, -90, 0), cam.inputParam!.initRot);

        // Up is held together with Right to show that it adds no turn: a yaw of 0 with Z growing
        // is a pure walk to the right, and Left later gives 180.
        run.Backend.Press(KeyCode.RightArrow);
        run.Backend.Press(KeyCode.UpArrow);
        run.Runtime.RunSeconds(0.5f);
        Assert.Equal(0f, girl.Transform.EulerAngles.Y, 1);
        Assert.True(girl.Transform.Position.Z > 1f);
        run.Backend.Release(KeyCode.RightArrow);
        run.Backend.Release(KeyCode.UpArrow);
        run.Backend.Press(KeyCode.LeftArrow);
        run.Runtime.RunSeconds(0.5f);
        Assert.Equal(180f, girl.Transform.EulerAngles.Y, 1);
        Assert.True(girl.IsGroundedish());
        Assert.Empty(run.Problems);
    }
}

static class GirlChecks
{
    /// <summary>On the ground: the heavy side-view gravity keeps her there.</summary>
    public static bool IsGroundedish(this PlayerBehaviour girl) => MathF.Abs(girl.Transform.Position.Y) < 0.05f;
}
