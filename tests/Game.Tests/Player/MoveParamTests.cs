/*
 * Checks the arithmetic that turns a stick deflection into a facing angle and a speed factor,
 * without starting the engine. PitchOf gets its mode, start angle and chapter side as arguments,
 * whereas SpeedFactor depends on the static MoveParam.Mode, which the second test has to restore.
 */
using System.Numerics;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

public class MoveParamTests
{
    /// <summary>
    /// The overhead yaws equal the start angle plus the stick's clockwise angle from straight up:
    /// 90 plus 90 for right gives 180. In the side view only left or right counts, so (0.3, -0.9)
    /// gives 0.
    /// </summary>
    [Theory]
    // Overhead, White chapters: up walks away from the camera (+X), right to the screen's right.
    [InlineData(EControlMode.OverLook, 90f, false, 0f, 1f, 90f)]
    [InlineData(EControlMode.OverLook, 90f, false, 1f, 0f, 180f)]
    [InlineData(EControlMode.OverLook, 90f, false, -1f, 0f, 0f)]
    [InlineData(EControlMode.OverLook, 90f, false, 0f, -1f, -90f)]
    [InlineData(EControlMode.OverLook, 90f, false, 1f, 1f, 135f)]
    // Overhead, Dark chapters: the mirrored camera.
    [InlineData(EControlMode.OverLook, -90f, true, 0f, 1f, -90f)]
    [InlineData(EControlMode.OverLook, -90f, true, 1f, 0f, 0f)]
    [InlineData(EControlMode.OverLook, -90f, true, -1f, 0f, -180f)]
    // Side view, White: right 0, left 180, straight up 0, straight down counts with the left half.
    [InlineData(EControlMode.Horizontal, 0f, false, 1f, 0f, 0f)]
    [InlineData(EControlMode.Horizontal, 0f, false, -1f, 0f, 180f)]
    [InlineData(EControlMode.Horizontal, 0f, false, 0f, 1f, 0f)]
    [InlineData(EControlMode.Horizontal, 0f, false, 0f, -1f, 180f)]
    [InlineData(EControlMode.Horizontal, 0f, false, 0.3f, -0.9f, 0f)]
    // Side view, Dark: right 180, left 0, up 0, down 0.
    [InlineData(EControlMode.Horizontal, 0f, true, 1f, 0f, 180f)]
    [InlineData(EControlMode.Horizontal, 0f, true, -1f, 0f, 0f)]
    [InlineData(EControlMode.Horizontal, 0f, true, 0f, 1f, 0f)]
    [InlineData(EControlMode.Horizontal, 0f, true, 0f, -1f, 0f)]
    public void The_stick_maps_to_the_yaw_of_the_mode_and_chapter(EControlMode mode, float startPitch, bool dark, float x, float y, float yaw)
    {
        // Compares plain numbers, not directions: 270 would fail where -90 is expected.
        Assert.Equal(yaw, MoveParam.PitchOf(new Vector2(x, y), mode, startPitch, dark), 3);
    }

    [Fact]
    public void The_deflection_sets_the_speed_factor_only_outside_the_side_view()
    {
        EControlMode was = MoveParam.Mode;
        try
        {
            var p = new MoveParam();
            p.SetParam(new Vector2(0.3f, 0.4f));
            MoveParam.Mode = EControlMode.OverLook;
            // The length of (0.3, 0.4) is 0.5. The mode changes after SetParam, so the factor must
            // be worked out when it is read.
            Assert.Equal(0.5f, p.SpeedFactor, 4);
            MoveParam.Mode = EControlMode.Horizontal;
            Assert.Equal(1f, p.SpeedFactor);
            Assert.Equal(EMoveType.Run, p.MoveType);
        }
        finally { MoveParam.Mode = was; }
    }
}
