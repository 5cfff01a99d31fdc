/*
 * Places eyes in a small item world and checks how the open eye picks and follows a target, and
 * how the closed eye opens and shuts. FindTarget and OffsetTowards are called directly for the
 * choice and the pupil's offset, while the turning and timing tests run the world's clock. What
 * the eye shows is read back from its material: a texture offset for the open eye, frame and
 * switch values for the closed one.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Eyes;

public sealed class EyeTests : IDisposable
{
    readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    Eye_Control Eye(Vector3 at) => world.Control<Eye_Control>(world.Place(InteractItemType.Eye, at));

    [Fact]
    public void An_eye_with_nobody_about_keeps_still()
    {
        Eye_Control eye = Eye(Vector3.Zero);
        world.Runtime.RunFrames(10);
        Assert.Null(eye.lookTarget);
        Assert.Equal(Vector2.Zero, eye.eyeMat!.GetTextureOffset(Eye_Control.EyeProperty));
    }

    /// <summary>
    /// Girl and enemy both stand 3 away, and the tie goes to her. The hide layer or the hide tag
    /// alone is enough to make her lose. An enemy 1 away beats her, but not once it is inactive.
    /// </summary>
    [Fact]
    public void The_girl_wins_a_tie_and_a_hiding_girl_loses_to_an_enemy()
    {
        UnitBehaviour girl = world.MakeGirl(new Vector3(0, 0, 3));
        Eye_Control eye = Eye(Vector3.Zero);
        ScenceInteractItem enemy = world.Place(InteractItemType.Enemy, new Vector3(3, 0, 0));
        Assert.Same(girl.Transform, eye.FindTarget());

        girl.GameObject.Layer = LayerDefine.HideArea;
        Assert.Same(enemy.Transform, eye.FindTarget());
        girl.GameObject.Layer = LayerDefine_C.LocalPlayer;
        girl.GameObject.Tag = TagDefine.HidePlayer;
        Assert.Same(enemy.Transform, eye.FindTarget());
        girl.GameObject.Tag = TagDefine.None;

        ScenceInteractItem near = world.Place(InteractItemType.Enemy_Aoe, new Vector3(0, 0, -1));
        Assert.Same(near.Transform, eye.FindTarget());
        near.GameObject.SetActive(false);
        Assert.Same(girl.Transform, eye.FindTarget());
    }

    /// <summary>
    /// No frame runs between the looks, so a position remembered from an earlier look in the same
    /// frame would give the wrong answer. This includes moves that come only from a parent.
    /// </summary>
    [Fact]
    public void An_enemy_that_moves_between_looks_is_seen_where_it_now_stands_even_when_its_parent_moved_it()
    {
        Eye_Control first = Eye(Vector3.Zero), second = Eye(new Vector3(10, 0, 0));
        ScenceInteractItem a = world.Place(InteractItemType.Enemy, new Vector3(2, 0, 0));
        ScenceInteractItem b = world.Place(InteractItemType.Enemy, new Vector3(8, 0, 0));
        Assert.Same(a.Transform, first.FindTarget());
        Assert.Same(b.Transform, second.FindTarget());

        // Between two eyes' looks in the same frame: a moved straight, b carried by a new parent that then moves.
        a.Transform.Position = new Vector3(9, 0, 0);
        // For the second eye at 10, a is now 1 away and b is 2 away; for the first eye at 0, b is
        // 8 away and a is 9.
        Assert.Same(a.Transform, second.FindTarget());
        Assert.Same(b.Transform, first.FindTarget());
        var carrier = new GameObject("Carrier");
        // Passing true keeps b at x = 8 under the carrier. Moving the carrier to -7.5 then puts b
        // at 0.5, and moving it to 2.5 puts b at 10.5, nearer the second eye than a at 9.
        b.Transform.SetParent(carrier.Transform, true);
        carrier.Transform.Position = new Vector3(-7.5f, 0, 0);
        Assert.Same(b.Transform, first.FindTarget());
        Assert.Same(a.Transform, second.FindTarget());
        carrier.Transform.Position = new Vector3(2.5f, 0, 0);
        Assert.Same(b.Transform, second.FindTarget());
    }

    /// <summary>
    /// Offset x follows the target's z, up to 0.18, and offset y follows its negated x, up to 0.08.
    /// In the last row each direction part is 0.7071; 0.7071 × 0.2 = 0.1414 stays under the first
    /// bound, while the same amount on the other axis is cut to 0.08.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.18f, 0f)]
    [InlineData(0f, 0f, -10f, -0.18f, 0f)]
    [InlineData(10f, 0f, 0f, 0f, -0.08f)]
    [InlineData(-1f, 0f, 1f, 0.1414f, 0.08f)]
    public void The_pupil_looks_along_the_eye_within_its_bounds(float x, float y, float z, float ox, float oy)
    {
        Eye_Control eye = Eye(Vector3.Zero);
        Vector2 o = eye.OffsetTowards(new Vector3(x, y, z));
        Assert.Equal(ox, o.X, 3);
        Assert.Equal(oy, o.Y, 3);
    }

    [Fact]
    public void A_new_target_is_turned_to_over_half_a_second_then_followed_at_once()
    {
        UnitBehaviour girl = world.MakeGirl(new Vector3(0, 0, 5));
        Eye_Control eye = Eye(Vector3.Zero);
        world.Runtime.RunFrames(2);
        Assert.True(eye.inTweening);
        Assert.Same(girl.Transform, eye.lastLookTarget);
        // Slightly over the half second, so the turn has ended and the offset rests at its bound.
        world.RunSeconds(0.55f);
        Assert.False(eye.inTweening);
        Assert.Equal(0.18f, eye.eyeMat!.GetTextureOffset(Eye_Control.EyeProperty).X, 3);

        // The target is the same one, so no new turn starts: the pupil jumps to the other side
        // within two frames.
        girl.Transform.Position = new Vector3(0, 0, -5);
        world.Runtime.RunFrames(2);
        Assert.False(eye.inTweening);
        Assert.Equal(-0.18f, eye.eyeMat.GetTextureOffset(Eye_Control.EyeProperty).X, 3);
    }

    [Fact]
    public void A_closed_eye_opens_stays_its_time_and_closes_again()
    {
        EyeClosed_Control eye = world.Control<EyeClosed_Control>(world.Place(InteractItemType.EyeClosed, Vector3.Zero, "2"));
        Material m = eye.eyeMat!;
        Assert.Equal((0f, 0f, false), (m.GetFloat(EyeClosed_Control.FrameProperty), m.GetFloat(EyeClosed_Control.SwitchProperty), eye.isOpened));

        eye.Open();
        world.RunSeconds(GameSetting.Instance.eyeAnimTime + 0.05f);
        Assert.Equal((7f, 1f, true), (m.GetFloat(EyeClosed_Control.FrameProperty), m.GetFloat(EyeClosed_Control.SwitchProperty), eye.isOpened));

        // Woken again while open: only its time starts again.
        world.RunSeconds(1.5f);
        // The open time is 2 s. After 1.5 s, a new Open and another 1.5 s, the first timer would
        // have run out, so still being open proves the restart. The next 0.6 s pass the new limit
        // at 2.1 s, and the rest leaves time for the closing animation.
        eye.Open();
        world.RunSeconds(1.5f);
        Assert.True(eye.isOpened);
        world.RunSeconds(0.6f + 1.05f);
        Assert.Equal((0f, 0f, false), (m.GetFloat(EyeClosed_Control.FrameProperty), m.GetFloat(EyeClosed_Control.SwitchProperty), eye.isOpened));
    }

    /// <summary>
    /// Zero, unreadable and empty times all mean the same: no close timer is made, so the eye is
    /// still open 10 s later.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("soon")]
    [InlineData("")]
    public void A_closed_eye_without_an_open_time_stays_open(string openTime)
    {
        EyeClosed_Control eye = world.Control<EyeClosed_Control>(world.Place(InteractItemType.EyeClosed, Vector3.Zero, openTime));
        eye.Open();
        world.RunSeconds(10f);
        Assert.True(eye.isOpened);
        Assert.Null(eye.closeTimer);
    }
}
