/*
 * Runs colour boxes inside a booted level with the real girl. Some tests create their own box and
 * call its triggers directly, without walking her there. The push tests use the level's yellow box
 * and feed a shortened copy of the recorded solution through PushFor, then run frames up to a
 * chosen moment of the push. The checks cover the box and also the girl's layer, button handlers
 * and control, since a push or a hide changes both and must give both back.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.ColorBoxes;

/// <summary>Colour boxes with the real girl, in the push-and-merge test level.</summary>
public sealed class ColorBoxPlayTests : IDisposable
{
    const string Level = "Level-2-23";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts from a freshly
    /// prepared level, which Dispose ends.
    /// </summary>
    readonly GamePlay play = GamePlay.StandingIn(Level);

    public void Dispose() => play.Dispose();

    PlayerBehaviour Girl => play.Girl!;

    /// <summary>
    /// Mode and colour are passed as text, as level data would give them, so creating a box also
    /// exercises the parsing. The default z of -6 and the explicit 6 used below keep two test boxes
    /// apart.
    /// </summary>
    ColorBox_Control NewBox(string id, string mode, string colour, float z = -6f)
    {
        ScenceInteractItem item = ScenceInteractObjectManager.Instance!.CreatItem(InteractItemType.ColorBox, new Vector3(2f, 0f, z), new Vector3(3f, 2f, 3f), id, mode, colour)!;
        return item.GetComponent<ColorBox_Control>()!;
    }

    ColorBox_Control Yellow => play.Items(InteractItemType.ColorBox)[0].GetComponent<ColorBox_Control>()!;

    FootEffectControl Feet => Girl.GetComponentInChildren<FootEffectControl>()!;

    /// <summary>
    /// Red, green and blue must each reach 250; 249 in red alone is enough to fail. Alpha plays no
    /// part, as 250,250,250,10 still hides her. Hiding shows in two places, her layer and her foot
    /// effect, and leaving must restore both.
    /// </summary>
    [Theory]
    [InlineData("255,255,255,255", true)]
    [InlineData("250,250,250,10", true)]
    [InlineData("249,255,255,255", false)]
    [InlineData("255,255,100,255", false)]
    public void An_open_box_hides_the_girl_only_when_bright_enough(string colour, bool hides)
    {
        ColorBox_Control box = NewBox("h", "0", colour);
        box.TriggerIn(Girl);
        Assert.Equal(hides ? LayerDefine.HideArea : LayerDefine_C.LocalPlayer, Girl.GameObject.Layer);
        Assert.Equal(hides, Feet.disableEffect);

        box.TriggerOut(Girl);
        Assert.Equal(LayerDefine_C.LocalPlayer, Girl.GameObject.Layer);
        Assert.False(Feet.disableEffect);
    }

    [Fact]
    public void A_box_closed_around_the_hidden_girl_lets_her_go_when_she_leaves()
    {
        ColorBox_Control box = NewBox("h", "0", "255,255,255,255");
        box.TriggerIn(Girl);
        // The switch must finish even with game time stopped. It is still open after 1 s and
        // closed after 2.2 s, so the change cannot depend on scaled time. The scale is static and
        // is put back before the girl leaves.
        Time.TimeScale = 0f;
        box.Switch();
        play.Runtime.RunSeconds(1f);
        Assert.Equal(BoxMode.NoLine, box.mode);
        play.Runtime.RunSeconds(1.2f);
        Assert.Equal(BoxMode.Line, box.mode);
        Assert.Equal(100f, box.GetLineValue(), 2);
        Time.TimeScale = 1f;

        // The box is closed by now, but leaving must still undo the hiding that began while it was
        // open.
        box.TriggerOut(Girl);
        Assert.Equal(LayerDefine_C.LocalPlayer, Girl.GameObject.Layer);
        Assert.False(Feet.disableEffect);
        Assert.Null(Girl.OnABtnDown);
    }

    [Fact]
    public void An_open_box_lets_her_walk_in_and_a_closed_one_is_solid()
    {
        ColorBox_Control open = NewBox("o", "0", "0,0,255,255");
        ColorBox_Control closed = NewBox("c", "3", "0,0,255,255", z: 6f);
        // Only the body's collider differs between the two states. The root's own collider is a
        // trigger, which lets an open box notice her without blocking her.
        Assert.False(open.Transform.Find(ColorBox_Control.BodyName)!.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(closed.Transform.Find(ColorBox_Control.BodyName)!.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(open.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void A_merged_box_shows_the_marks_of_both_colours_and_the_option_hides_them()
    {
        ColorBox_Control box = NewBox("m", "1", "255,0,0,255");
        Assert.True(box.symbols!.RedShown && !box.symbols.GreenShown && !box.symbols.BlueShown);
        box.SetColor(BoxColors.Add(box.color, new Rgba32(0, 0, 255, 255)));
        Assert.True(box.symbols.RedShown && !box.symbols.GreenShown && box.symbols.BlueShown);

        // The option is static, so the finally block restores it even when the assert fails;
        // otherwise later tests would find the marks hidden. The marks follow the option on the
        // next frame, hence the RunFrames calls.
        try
        {
            GameOptions.ColorBoxSymbols = false;
            play.Runtime.RunFrames(1);
            Assert.False(box.symbols.Root.ActiveSelf);
        }
        finally { GameOptions.ColorBoxSymbols = true; }
        play.Runtime.RunFrames(1);
        Assert.True(box.symbols.Root.ActiveSelf);
    }

    [Fact]
    public void A_box_with_bad_data_still_stands_and_says_what_was_wrong()
    {
        // "open" is not a number, so the mode falls to 0, which is NoLine. "12,zz" keeps its 12,
        // takes 0 for green and blue, and 255 for alpha. The warning is expected, so the last
        // check looks only for errors.
        ColorBox_Control box = NewBox("bad", "open", "12,zz");
        Assert.Equal(BoxMode.NoLine, box.mode);
        Assert.Equal(new Rgba32(12, 0, 0, 255), box.color);
        Assert.Contains(play.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"zz\""));
        box.TriggerIn(Girl);
        box.TriggerOut(Girl);
        Assert.DoesNotContain(play.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>The solution's walk up to the yellow box, then A held from frame 167 for <paramref name="holdFrames"/>.</summary>
    void PushFor(int holdFrames)
    {
        InputScript solution = GamePlay.SolutionFromNow(Level);
        // The solution's frames are shifted to start from now. Its first event counts as frame 97,
        // so the difference is the shift: if that event now sits at 130, the offset is 33 and the
        // press at 167 falls on frame 200.
        int offset = solution.Events[0].Frame - 97;
        var events = new InputScript();
        foreach (InputScript.Event e in solution.Events)
        {
            int frame = e.Frame - offset;
            if (frame < 167) events.Add(e);
            else if (frame == 167) events.Add(e);
            else if (frame == 497) events.Add(e with { Frame = offset + 167 + holdFrames });
        }
        play.Backend.Script = events;
    }

    [Fact]
    public void Letting_go_before_the_push_starts_leaves_the_box_where_it_was()
    {
        PushFor(30);
        ColorBox_Control box = Yellow;
        Vector3 before = box.Transform.Position;
        // The press comes 167 - 97 = 70 frames after the first event, so 70 + n frames reach
        // roughly n frames into the hold. The other push tests count the same way.
        play.Runtime.RunFrames(70 + 30);
        Assert.True(box.inAnimation, "the push never started");
        play.Runtime.RunSeconds(3.5f);

        Assert.Equal(before, box.Transform.Position);
        Assert.False(box.inAnimation || box.inAnimationEnd);
        Assert.Null(box.moveControl);
        Assert.True(Girl.enableControl);
        Assert.Equal(PlayerState.Stand, Girl.CurrentState);
        // The push must not leave the run animation in the ignore list, or she would not show it
        // afterwards.
        Assert.DoesNotContain(PlayerAnimationType.run, Girl.AnimStats!.ignoreList);
    }

    [Fact]
    public void Holding_A_pushes_the_box_along_its_axis_with_the_loop_sound()
    {
        PushFor(200);
        ColorBox_Control box = Yellow;
        Vector3 before = box.Transform.Position;
        // At 180 of the 200 held frames A is still down, so the box should be moving, with its
        // controller present and the loop sound listed. The later 2 s cover the release and the
        // wind-down.
        play.Runtime.RunFrames(70 + 180);
        Vector3 now = box.Transform.Position;
        Assert.True(now.X > before.X + 0.5f, "the box did not move: " + now);
        Assert.Equal(before.Z, now.Z, 2);
        Assert.NotNull(box.moveControl);
        Assert.Contains(SoundType.GetEffect(ColorBox_Control.PushSound), AudioAssetManager.Instance!.CheckList);

        play.Runtime.RunSeconds(2f);
        Assert.Null(box.moveControl);
        Assert.DoesNotContain(SoundType.GetEffect(ColorBox_Control.PushSound), AudioAssetManager.Instance!.CheckList);
    }

    [Fact]
    public void A_box_pushed_into_a_wall_stops_there_and_says_so()
    {
        // The wall is centred at x = 6.5 and 0.5 thick, so its near face is at 6.25; it spans z
        // from -2 to 2, across the box's path. It has to stand there before the push begins.
        GameObject wall = Primitives.Create(PrimitiveType.Cube, new Vector3(6.5f, 1f, 0f), new Vector3(0.5f, 2f, 4f), Color.Gray, "TestWall");
        wall.AddComponent<BoxCollider>();
        PushFor(300);
        ColorBox_Control box = Yellow;
        play.Runtime.RunFrames(70 + 300 + 120);

        Assert.InRange(box.Transform.Position.X, 4.5f, 5.5f);
        Assert.Contains(play.Log.Entries, e => e.Text.Contains("pushed against something solid"));
        // Being stopped by a wall is logged but does not count as a problem.
        Assert.Empty(play.Problems);
        Assert.True(Girl.enableControl);
        Assert.False(box.inAnimation);
    }

    [Fact]
    public void A_girl_who_leaves_the_box_while_pushing_still_stops_it_and_is_let_go_after()
    {
        PushFor(200);
        ColorBox_Control box = Yellow;
        play.Runtime.RunFrames(70 + 150);
        Assert.True(box.inAnimation);

        box.TriggerOut(Girl);
        // Releasing A is what ends the push, so the button-up handler has to outlive her leaving
        // the box. Both handlers are cleared only once the push is over.
        Assert.NotNull(Girl.OnABtnUp);
        play.Runtime.RunSeconds(3f);

        Assert.False(box.inAnimation || box.inAnimationEnd);
        Assert.Null(box.target_ub);
        Assert.Null(Girl.OnABtnDown);
        Assert.Null(Girl.OnABtnUp);
        Assert.True(Girl.enableControl);
    }

    [Fact]
    public void A_box_recycled_in_the_middle_of_a_push_starts_its_next_use_clean()
    {
        PushFor(400);
        ColorBox_Control box = Yellow;
        play.Runtime.RunFrames(70 + 150);
        Assert.True(box.inAnimation);
        ScenceInteractItem item = box.ownerSII!;

        box.End();
        // Assigning InnerData to itself runs its setter again with the same data, which stands for
        // the item's next use. A is held for 400 frames, so the push is still under way when End
        // is called.
        item.InnerData = item.InnerData;

        Assert.False(box.inAnimation || box.inAnimationEnd || box.isABtnHolding || box.isMergingBox);
        Assert.Null(box.target_ub);
        Assert.Null(box.pushCoroutine);
        Assert.Null(box.GetComponent<CharacterController>());
    }

    [Fact]
    public void A_merge_hands_the_absorbed_box_s_place_in_every_switch_to_the_pushing_box()
    {
        ScenceInteractObjectManager items = ScenceInteractObjectManager.Instance!;
        var both = items.CreatItem(InteractItemType.ColorBoxSwitch, new Vector3(0f, 0f, 7f), Vector3.One, "a,b")!.GetComponent<ColorBoxSwitch_Control>()!;
        var other = items.CreatItem(InteractItemType.ColorBoxSwitch, new Vector3(2f, 0f, 7f), Vector3.One, "c,b,b")!.GetComponent<ColorBoxSwitch_Control>()!;

        // Box b is absorbed by a. In "a,b" the b goes and a is not listed twice. In "c,b,b" one b
        // is given up and a comes last, while the second b stays, giving c, b, a.
        ColorBox_Control.TakeOverSwitches("b", "a");

        Assert.Equal(new[] { "a" }, both.switchIds);
        Assert.Equal(new[] { "c", "b", "a" }, other.switchIds);
    }
}
