/*
 * Plays three switch levels to their end points through SwitchLevelRun. A callback run after each
 * frame latches what is visible only on the way, such as frozen time or the camera's target, and
 * the final state is asserted afterwards. Reaching the end is asserted first, with the girl's
 * position in the message, since the later checks mean little if she got stuck.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Switches;

/// <summary>The lever and body-switch test levels, played to their end points by their solutions.</summary>
public sealed class SwitchLevelTests
{
    [Fact]
    public void A_lever_opens_the_wall_and_the_girl_walks_through_it_to_the_end()
    {
        using var run = new SwitchLevelRun("Level-2-20");
        // Both wall types are asked for because opening changes the item's type; the reference
        // taken here stays valid and is read again at the end.
        ScenceInteractItem wall = run.Play.Items(InteractItemType.Wall, InteractItemType.NoBorderWall)[0];
        bool frozen = false, cameraAtWall = false;
        bool finished = run.RunToEnd(() =>
        {
            frozen |= Time.TimeScale == 0f;
            // The target can be read only while the overlook camera is active and has its
            // parameters; otherwise the frame is skipped.
            Transform? cam = RuntimeGlobalValue_C.FollowCamera is FollowCamera_Overlook o && o.inputParam != null ? o.inputParam.lookAtTarget : null;
            cameraAtWall |= cam != null && cam.GameObject.Name == SwitchBase_Control.CameraTargetName && Vector3.Distance(cam.Position, wall.Transform.Position) < 0.01f;
        });

        Assert.True(finished, "not finished; the girl is at " + run.Where());
        Assert.True(frozen, "the world never stood still for the lever");
        Assert.True(cameraAtWall, "the camera never reached the wall");
        Assert.Equal(InteractItemType.NoBorderWall, wall.InnerData.type);
        // An open wall keeps its collider but as a trigger, which is what lets the girl through.
        Assert.True(wall.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(0f, wall.GetComponent<WallBorderCtr>()!.GetLineValue(), 2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(run.UnexpectedProblems);
    }

    [Fact]
    public void A_colour_box_lever_opens_the_box_in_the_way()
    {
        using var run = new SwitchLevelRun("Level-2-21");
        ColorBox_Control box = run.Control<ColorBox_Control>(InteractItemType.ColorBox);
        // Starting closed is a precondition: without it the NoLine check at the end would prove
        // nothing.
        Assert.Equal(BoxMode.Line, box.mode);

        bool finished = run.RunToEnd();

        Assert.True(finished, "not finished; the girl is at " + run.Where());
        Assert.Equal(BoxMode.NoLine, box.mode);
        Assert.Equal(0f, box.GetLineValue(), 2);
        Assert.Empty(run.UnexpectedProblems);
    }

    [Fact]
    public void A_body_switch_watches_from_one_of_its_two_bodies_and_comes_back()
    {
        using var run = new SwitchLevelRun("Level-2-22");
        BodySwitch_Control sw = run.Control<BodySwitch_Control>(InteractItemType.BodySwitch);
        var changes = new List<bool>();
        Vector3? watchedFrom = null;
        void OnWatching(bool on, float fade) => changes.Add(on);
        // The event is static and outlives the level, so the handler is removed in a finally
        // block; otherwise a failed run would leave it attached for other tests.
        BodySwitch_Control.WatchingChanged += OnWatching;
        try
        {
            bool finished = run.RunToEnd(() =>
            {
                // The camera target is gone after watching ends, so its position is copied while
                // it exists.
                if (sw.inWatching && sw.camTarget != null) watchedFrom = sw.camTarget.Transform.Position;
            });

            Assert.True(finished, "not finished; the girl is at " + run.Where());
        }
        finally { BodySwitch_Control.WatchingChanged -= OnWatching; }

        // Exactly one start and one stop, in that order; a repeated notification would fail too.
        Assert.Equal(new[] { true, false }, changes);
        Assert.False(BodySwitch_Control.IsWatching);
        Assert.NotNull(watchedFrom);
        var bodies = run.Play.Items(InteractItemType.Body, InteractItemType.Body2).Select(b => b.Transform.Position).ToList();
        // Either body may be the viewpoint, so the watched position only has to match one of them
        // within 0.01.
        Assert.Contains(bodies, b => Vector3.Distance(b, watchedFrom!.Value) < 0.01f);
        Assert.Null(sw.camTarget);
        Assert.True(run.Girl.enableControl);
        Assert.Empty(run.UnexpectedProblems);
    }
}
