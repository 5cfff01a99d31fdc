/*
 * Plays the lever, colour-box and body switches inside running levels and checks their targets,
 * camera trips, hints and log warnings. A test opens a level with GamePlay.StandingIn, takes a
 * switch from the level or creates one through Items, then either replays the level's solution so
 * the girl walks to it or calls TriggerIn and Switch directly. It then steps the runtime until
 * camTarget or inWatching changes, and reads the result. Items reads a static instance, so the
 * play has to be open before it is used. The watching-point test at the end needs no level and
 * calls the parser alone.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Switches;

/// <summary>Levers and body switches with the real girl, in the switch test levels.</summary>
public sealed class SwitchPlayTests
{
    /// <summary>
    /// The instance is looked up again on every use, so no manager is carried over from one play to
    /// the next.
    /// </summary>
    static ScenceInteractObjectManager Items => ScenceInteractObjectManager.Instance!;

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value of the
    /// dot product. The dot is the cosine of half the angle between them, so 0.9999 lets the two
    /// differ by about 1.6 degrees.
    /// </summary>
    static bool Facing(Transform t, Vector3 euler) =>
        MathF.Abs(Quaternion.Dot(t.Rotation, Rotation.Euler(euler))) > 0.9999f;

    /// <summary>
    /// The id list selects targets but does not order them: "q,p,p,zz" names q first and p twice,
    /// yet the result is p1, q, p2, the order in which the boxes were created. The repeated p adds
    /// nothing, one p brings in both boxes with that id, and the unknown zz leaves a warning.
    /// </summary>
    [Fact]
    public void Targets_are_visited_in_placement_order_once_each_and_all_that_share_an_id()
    {
        using GamePlay play = GamePlay.StandingIn("Level-2-21");
        ColorBox_Control p1 = Items.CreatItem(InteractItemType.ColorBox, new Vector3(2, 0, 6), Vector3.One * 3, "p", "1", "255,0,0,255")!.GetComponent<ColorBox_Control>()!;
        // q is created between the two p boxes, so grouping the result by id would give a
        // different order from placement and fail the test.
        ColorBox_Control q = Items.CreatItem(InteractItemType.ColorBox, new Vector3(6, 0, 6), Vector3.One * 3, "q", "1", "0,255,0,255")!.GetComponent<ColorBox_Control>()!;
        ColorBox_Control p2 = Items.CreatItem(InteractItemType.ColorBox, new Vector3(2, 0, -6), Vector3.One * 3, "p", "1", "0,0,255,255")!.GetComponent<ColorBox_Control>()!;
        var sw = Items.CreatItem(InteractItemType.ColorBoxSwitch, new Vector3(0, 0, 6), Vector3.One, "q,p,p,zz")!.GetComponent<ColorBoxSwitch_Control>()!;

        Assert.Equal(new ISwitchControl[] { p1, q, p2 }, sw.GetSwitchControls().ToArray());
        Assert.Contains(play.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"zz\""));
    }

    /// <summary>
    /// The list is split at each comma and nothing is dropped: "a,b," has a third, empty piece, and
    /// an empty string yields one empty id rather than an empty list. Both cases must warn, while
    /// "gate" must not.
    /// </summary>
    [Theory]
    [InlineData("a,b,", new[] { "a", "b", "" }, true)]
    [InlineData("", new[] { "" }, true)]
    [InlineData("gate", new[] { "gate" }, false)]
    public void Every_piece_of_the_id_list_counts_and_empty_ones_are_reported(string data, string[] ids, bool warned)
    {
        using GamePlay play = GamePlay.StandingIn("Level-2-20");
        var sw = Items.CreatItem(InteractItemType.WallSwitch, new Vector3(0, 0, 6), Vector3.One, data)!.GetComponent<WallSwitch_Control>()!;
        Assert.Equal(ids, sw.switchIds);
        Assert.Equal(warned, play.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("empty id")));
    }

    /// <summary>Runs the lever level's solution until the girl has reached the lever.</summary>
    static WallSwitch_Control AtTheLever(GamePlay play)
    {
        // The solution is shifted to start from the present moment, since the level is already
        // running when the script is set.
        play.Backend.Script = GamePlay.SolutionFromNow("Level-2-20");
        var sw = play.Items(InteractItemType.WallSwitch)[0].GetComponent<WallSwitch_Control>()!;
        // camTarget becoming non-null is taken as the arrival at the lever. The run stops at that
        // point, so the waits measured by a caller start from there.
        Assert.True(play.Runtime.RunUntil(() => sw.camTarget != null, 600), "the girl never reached the lever");
        return sw;
    }

    /// <summary>
    /// Follows one whole lever pull: the girl's place, the paused game, the first wait, the
    /// switching of the wall, the second wait and the return. The waits are bracketed by short
    /// runs, so changing either delay in the switch means changing the seconds here.
    /// </summary>
    [Fact]
    public void The_girl_works_the_lever_from_its_minus_x_side_and_the_camera_waits_1_8_then_2_seconds()
    {
        using GamePlay play = GamePlay.StandingIn("Level-2-20");
        WallSwitch_Control sw = AtTheLever(play);
        // The point lies 0.8 along the lever's own negative x axis, and TransformPoint carries it
        // into the world, so it stays right for a lever that is turned. Height is left out of the
        // comparison.
        Vector3 lever = sw.Transform.TransformPoint(new Vector3(-0.8f, 0f, 0f));
        Vector3 her = play.Girl!.Transform.Position;
        Assert.Equal(lever.X, her.X, 2);
        Assert.Equal(lever.Z, her.Z, 2);
        // The game's time scale is zero during the pull, yet the camera still sets off later, so
        // its wait must not depend on scaled time.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(UIManager.Instance!.GetUI<UI_Main>()!.GameObject.ActiveSelf);

        Transform cam = sw.camTarget!.Transform;
        Vector3 start = cam.Position;
        // After 1.75 seconds the camera has not moved, and 0.1 later, at 1.85, it has, which
        // places the end of the wait around 1.8.
        play.Runtime.RunSeconds(1.75f);
        Assert.Equal(start, cam.Position);
        play.Runtime.RunSeconds(0.1f);
        Assert.NotEqual(start, cam.Position);

        WallBorderCtr border = play.Items(InteractItemType.Wall)[0].GetComponent<WallBorderCtr>()!;
        // A line value below its full 100 shows that the wall has begun to switch, and the
        // camera's second wait is timed from here.
        Assert.True(play.Runtime.RunUntil(() => border.GetLineValue() < 100f, 120), "the wall was never switched");
        Vector3 atWall = cam.Position;
        // Stops just short of the 2 seconds, while the camera must still be at the wall.
        play.Runtime.RunSeconds(1.95f);
        Assert.Equal(atWall, cam.Position);
        Assert.True(play.Runtime.RunUntil(() => sw.camTarget == null, 120), "the camera never came back");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(UIManager.Instance!.GetUI<UI_Main>()!.GameObject.ActiveSelf);
        // The wall is now listed under its new kind. Indexing with [0] would throw if it had not
        // changed.
        Assert.Equal(InteractItemType.NoBorderWall, play.Items(InteractItemType.NoBorderWall)[0].InnerData.type);
    }

    [Fact]
    public void A_lever_whose_ids_name_nothing_still_pulls_and_brings_the_camera_back()
    {
        using GamePlay play = GamePlay.StandingIn("Level-2-20");
        var sw = play.Items(InteractItemType.WallSwitch)[0].GetComponent<WallSwitch_Control>()!;
        // The ids are replaced on the live switch before the girl sets out, so the pull works with
        // this list and not with the one the level gave it. The level's wall must therefore keep
        // its kind.
        sw.switchIds = new List<string> { "nothing" };
        play.Backend.Script = GamePlay.SolutionFromNow("Level-2-20");
        Assert.True(play.Runtime.RunUntil(() => sw.camTarget != null, 600), "the girl never reached the lever");

        Assert.True(play.Runtime.RunUntil(() => sw.camTarget == null, 60 * 4), "the camera never came back");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(InteractItemType.Wall, play.Items(InteractItemType.Wall)[0].InnerData.type);
        Assert.Contains(play.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"nothing\""));
        // The warning checked just above is not counted among the play's problems, so an unknown
        // id is reported without failing the run.
        Assert.Empty(play.Problems);
    }

    /// <summary>
    /// End is called while the timer is still pending. It must clear the timer and camTarget and
    /// keep the lever from entering its pulled state.
    /// </summary>
    [Fact]
    public void Leaving_the_level_just_after_the_lever_is_reached_cancels_the_lever_animation()
    {
        using GamePlay play = GamePlay.StandingIn("Level-2-20");
        WallSwitch_Control sw = AtTheLever(play);
        Assert.NotNull(sw.timer);
        Animator lever = sw.GetComponentInChildren<Animator>()!;

        sw.End();
        // Gives a timer that was not cancelled the time to fire, which would show as the lever
        // state below.
        play.Runtime.RunSeconds(1f);

        Assert.Null(sw.timer);
        Assert.False(lever.IsInState(SwitchBase_Control.LeverState));
        Assert.Null(sw.camTarget);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hints_turn_to_their_angles_by_the_chapter_kind(bool dark)
    {
        using GamePlay play = GamePlay.StandingIn("Level-2-22");
        // The chapter kind is set before the triggers fire, because the hints take their angles
        // from it.
        play.Flow.GamingChapter = dark ? ChapterType.Dark : ChapterType.White;
        var body = play.Items(InteractItemType.BodySwitch)[0].GetComponent<BodySwitch_Control>()!;
        var lever = Items.CreatItem(InteractItemType.WallSwitch, new Vector3(0, 0, 6), Vector3.One, "none")!.GetComponent<WallSwitch_Control>()!;

        body.TriggerIn(play.Girl);
        lever.TriggerIn(play.Girl);

        // The two switches react differently to a dark chapter: the body switch's hint changes its
        // pitch from -45 to 45 and keeps its yaw, while the lever's keeps its pitch and changes
        // its yaw from -90 to 90.
        Assert.True(Facing(body.floatText!.Transform, dark ? new Vector3(45, -90, 0) : new Vector3(-45, -90, 0)));
        Assert.True(Facing(lever.floatText!.Transform, dark ? new Vector3(-45, 90, 0) : new Vector3(-45, -90, 0)));
        Assert.True(lever.floatText.Transform.GameObject.ActiveSelf);

        lever.TriggerOut(play.Girl);
        Assert.False(lever.floatText.Transform.GameObject.ActiveSelf);
        // Leaving must also take away the button handler, or a press elsewhere would still work
        // this lever.
        Assert.Null(play.Girl!.OnABtnPressed);
    }

    /// <summary>
    /// With no body to go into, the switch has to undo what it began: controls returned, no camera
    /// target, and both the switch's own flag and the static IsWatching false.
    /// </summary>
    [Fact]
    public void A_body_switch_that_names_no_live_body_gives_the_girl_her_controls_back()
    {
        using GamePlay play = GamePlay.StandingIn("Level-2-22");
        var sw = play.Items(InteractItemType.BodySwitch)[0].GetComponent<BodySwitch_Control>()!;
        sw.switchIds = new List<string> { "nobody" };
        sw.TriggerIn(play.Girl);

        sw.Switch();
        play.Runtime.RunSeconds(1f);

        Assert.True(play.Girl!.enableControl);
        Assert.False(sw.inWatching);
        Assert.Null(sw.camTarget);
        Assert.False(BodySwitch_Control.IsWatching);
        Assert.Contains(play.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("names a live body"));
    }

    [Fact]
    public void The_body_switch_picks_the_same_body_however_long_the_game_ran_before()
    {
        var picked = new List<Vector3>();
        // The frame counts differ widely, so a choice that depended on elapsed frames or on random
        // draws made while idling would be likely to show up as a second point.
        foreach (int idle in new[] { 0, 7, 29, 61, 100 })
        {
            using GamePlay play = GamePlay.StandingIn("Level-2-22");
            play.Runtime.RunFrames(idle);
            var sw = play.Items(InteractItemType.BodySwitch)[0].GetComponent<BodySwitch_Control>()!;
            sw.TriggerIn(play.Girl);
            sw.Switch();
            Assert.True(play.Runtime.RunUntil(() => sw.inWatching, 900), "the view never began");
            // Without a watching point of its own, the switch watches from the body it went into.
            picked.Add(BodySwitch_Control.WatchPoint);
        }
        // Distinct compares the vectors exactly, so all five runs must give the very same point.
        Assert.Single(picked.Distinct());
    }

    [Fact]
    public void While_watching_the_overlay_fades_in_over_the_camera()
    {
        using GamePlay play = GamePlay.StandingIn("Level-2-22");
        var sw = play.Items(InteractItemType.BodySwitch)[0].GetComponent<BodySwitch_Control>()!;
        sw.TriggerIn(play.Girl);
        sw.Switch();
        Assert.True(play.Runtime.RunUntil(() => sw.inWatching, 600), "the view never began");
        // Lets the fade finish before the alpha is compared with its final 0.5.
        play.Runtime.RunSeconds(1f);

        Transform overlay = Helper.FindChildByName(RuntimeGlobalValue_C.FollowCameraObj!.Transform, BodySwitch_Control.OverlayName)!;
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(0.5f, overlay.GetComponentInChildren<MeshRenderer>()!.Material.GetFloat(BodySwitch_Control.OverlayAlpha), 2);
        Assert.True(BodySwitch_Control.IsWatching);
        Assert.False(play.Girl!.enableControl);

        // The same call that began the view ends it. The overlay and the controls are checked a
        // second after the camera is back, not at the moment it arrives.
        sw.Switch();
        Assert.True(play.Runtime.RunUntil(() => sw.camTarget == null, 600), "the camera never came back");
        play.Runtime.RunSeconds(1f);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.True(play.Girl.enableControl);
    }

    /// <summary>
    /// The fallback point (8, 0, 5) is taken whole: "1,2" does not keep its two good numbers. NaN
    /// is refused too, although float parsing accepts it, so a successful parse is not enough.
    /// </summary>
    [Theory]
    [InlineData("", 8f, 0f, 5f)]
    [InlineData("1.5,2,-3", 1.5f, 2f, -3f)]
    [InlineData("1,2", 8f, 0f, 5f)]
    [InlineData("a,b,c", 8f, 0f, 5f)]
    [InlineData("1,NaN,2", 8f, 0f, 5f)]
    public void The_watching_point_is_three_numbers_or_the_body_itself(string data, float x, float y, float z)
    {
        using var log = new LogCapture();
        Assert.Equal(new Vector3(x, y, z), BodySwitch_Control.ParseWatchPoint(data, new Vector3(8f, 0f, 5f)));
    }
}
