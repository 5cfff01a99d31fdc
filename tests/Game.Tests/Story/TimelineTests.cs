/*
 * Drives SMTimeLine directly, with stories built in code and templates written to temporary
 * content, so that timing can be checked frame by frame. Story gathers actions into an asset, Run
 * puts a new timeline on the shared holder object, and nothing advances until the runtime steps
 * frames. SAProbe actions record the calls their executors receive; the other tests look at
 * spawned objects, the camera rig or audio sources. Frame counts assume steps of a sixtieth of a
 * second, so 30 frames are about half a second of story time.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.storymaker;

namespace Duskwalk.Game.Tests.Story;

/// <summary>The story timeline on its own: length, the executors' steps, spawned objects and the camera rig.</summary>
public sealed class TimelineTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in the order written, and xUnit makes a new instance for each test
    /// case. The holder comes last because it is created in the running engine.
    /// </summary>
    readonly TempContent content = new();
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();
    readonly GameObject holder = new("Stories");

    public TimelineTests()
    {
        // The ClipAnimation component is what FindSpawned searches by, so the template must keep
        // it.
        content.Write("Resources/Thing.json", """{ "name": "Thing", "components": [ { "type": "ClipAnimation", "PlayAutomatically": false } ] }""");
        content.Write("Resources/StroyCamera.json", """{ "name": "StroyCamera", "children": [ { "name": "Cam", "components": [ { "type": "Camera", "Orthographic": true, "OrthographicSize": 6 } ] } ] }""");
    }

    /// <summary>
    /// Undone in the reverse order of creation, so the content outlives the runtime that loads from
    /// it.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
        content.Dispose();
    }

    static GameObject Template => Resources.Load<GameObject>("Thing")!;

    /// <summary>
    /// Each call adds another timeline to the same holder, so a test can have more than one at a
    /// time.
    /// </summary>
    SMTimeLine Run(SMAssets story, Action? done = null)
    {
        SMTimeLine timeLine = holder.AddComponent<SMTimeLine>();
        timeLine.Run(story, done);
        return timeLine;
    }

    static SMAssets Story(params SMAction[] actions)
    {
        var story = new SMAssets { name = "Test" };
        story.actionList.AddRange(actions);
        return story;
    }

    /// <summary>
    /// Length is the largest startTime + duration among enabled actions. In the first story the
    /// third probe sets no duration and gets 100, so 0 + 100 wins; in the second 0.5 + 0.5 = 1, as
    /// the disabled action that would end at 5 is left out.
    /// </summary>
    [Fact]
    public void The_length_is_the_latest_end_of_the_enabled_actions_and_the_end_comes_once_on_the_frame_after()
    {
        int ends = 0;
        SMTimeLine timeLine = Run(Story(
            new SAProbe { startTime = 0.5f, duration = 0.5f },
            new SAProbe { startTime = 2f, duration = 3f, enable = false },
            new SAProbe { startTime = 0f }), () => ends++);
        Assert.Equal(100f, timeLine.totalTime); // the default duration counts
        // Aborting must not report an end: the count is still 0 when it is checked below.
        timeLine.Abort();

        timeLine = Run(Story(new SAProbe { startTime = 0.5f, duration = 0.5f }, new SAProbe { startTime = 2f, duration = 3f, enable = false }), () => ends++);
        Assert.Equal(1f, timeLine.totalTime);
        Assert.True(runtime.RunUntil(() => timeLine.time >= 1f, 90));
        // Reaching the full time does not yet end the story; the callback comes on the next frame,
        // so the last moment is still played.
        Assert.Equal(0, ends);
        runtime.RunFrames(1);
        Assert.Equal(1, ends);
        runtime.RunFrames(30);
        Assert.Equal(1, ends);
        // An engine object converts to false once destroyed, so this shows that the timeline
        // removes itself after its end.
        Assert.False(timeLine);
    }

    /// <summary>
    /// An empty story has length 0 and ends on the first frame, while a null story never starts
    /// running and so never calls back.
    /// </summary>
    [Fact]
    public void A_story_without_actions_ends_on_its_first_frame_and_no_story_never_ends()
    {
        int ends = 0;
        Run(Story(), () => ends++);
        SMTimeLine idle = Run(null!, () => ends++);
        runtime.RunFrames(1);
        Assert.Equal(1, ends);
        runtime.RunFrames(10);
        Assert.Equal(1, ends);
        Assert.False(idle.isRunning);
    }

    /// <summary>
    /// One frame is 1/60 s, written as 0.017 to three places. Even with duration 0 the completion
    /// waits for a later frame. A Once action leaves the executor list when it completes, so Clear
    /// has nothing to cancel; a looping one stays and gets a cancel after its complete.
    /// </summary>
    [Theory]
    [InlineData(SMLoopType.Once, "start@0.017,complete", false)]
    [InlineData(SMLoopType.Restart, "start@0.017,complete,cancel", true)]
    [InlineData(SMLoopType.Pingpong, "start@0.017,complete,cancel", true)]
    public void An_action_starts_and_completes_in_separate_frames_and_only_looping_ones_stay_to_be_cancelled(SMLoopType loop, string expected, bool stays)
    {
        var quick = new SAProbe { loopType = loop, duration = 0f };
        // Keeps the story running past the quick action's end, and shows that an unfinished action
        // is cancelled without a complete.
        var longer = new SAProbe { duration = 1f };
        SMTimeLine timeLine = Run(Story(quick, longer));
        runtime.RunFrames(1);
        Assert.Equal(new[] { "start@0.017" }, quick.calls);
        runtime.RunFrames(2);
        Assert.Equal(stays, timeLine.executorlist.Any(e => e.action == quick));
        timeLine.Clear();
        Assert.Equal(expected, string.Join(",", quick.calls));
        Assert.Equal("start@0.017,cancel", string.Join(",", longer.calls));
    }

    [Fact]
    public void Executors_are_named_after_their_actions_and_one_that_cannot_be_made_is_skipped_with_an_error()
    {
        // The SA prefix gives way to Executor_ within the same namespace, so a new action class
        // needs an executor named to match.
        Assert.Equal("palumet.storymaker.Executor_Move", SMTimeLine.ExecutorClassName(typeof(SAMove)));
        Assert.Equal("palumet.storymaker.Executor_CameraFocus", SMTimeLine.ExecutorClassName(typeof(SACameraFocus)));
        SMTimeLine timeLine = Run(Story(new SABroken { duration = 2f }, new SAProbe { duration = 1f }));
        Assert.Single(timeLine.executorlist);
        // The broken action has no executor, yet its 2 seconds still count towards the length,
        // which would otherwise be 1.
        Assert.Equal(2f, timeLine.totalTime);
        Assert.Contains(log.Errors, e => e.Contains("Executor_Broken") && e.Contains("broken on purpose"));
    }

    [Fact]
    public void Actions_on_one_template_share_one_spawned_object_which_the_end_destroys_unless_it_is_kept()
    {
        // At frame 2 only the first action has begun, at (1, 0, 2). The walk runs from 0.1 to 0.4
        // s, and at 0.5 s the second SABorn moves the same object to (5, 0, 5), seen at frame 32.
        // By frame 72 the one-second story is over and the object destroyed.
        var born = new SABorn { obj = Template, pos = new Vector3(1, 0, 2), duration = 1f };
        var again = new SABorn { obj = Template, pos = new Vector3(5, 0, 5), startTime = 0.5f, duration = 0.5f };
        var walk = new SAMove { obj = Template, points = { new Vector3(1, 0, 2), new Vector3(3, 0, 2) }, startTime = 0.1f, duration = 0.3f };
        SMTimeLine timeLine = Run(Story(born, again, walk));
        runtime.RunFrames(2);
        GameObject spawned = Assert.Single(timeLine.runtimeObjDict.Values);
        Assert.Equal(new Vector3(1, 0, 2), spawned.Transform.Position);
        runtime.RunFrames(30);
        Assert.Single(timeLine.runtimeObjDict);
        Assert.Equal(new Vector3(5, 0, 5), spawned.Transform.Position);
        runtime.RunFrames(40);
        Assert.False(spawned);

        // This story lasts 0.5 s, and the object must still be alive and active after 63 frames,
        // about 1.05 s.
        var kept = new SABorn { obj = Template, dontDestroy = true, duration = 0.2f };
        Run(Story(kept, new SAProbe { duration = 0.5f }));
        runtime.RunFrames(3);
        GameObject keeper = FindSpawned();
        runtime.RunFrames(60);
        Assert.True(keeper);
        Assert.True(keeper.ActiveSelf);
    }

    /// <summary>
    /// Single throws on none or on several, so it works only after the earlier spawned object has
    /// been destroyed.
    /// </summary>
    static GameObject FindSpawned() => EngineObject.FindObjectsOfType<ClipAnimation>(true).Select(c => c.GameObject).Single(g => g.Name == "Thing");

    [Fact]
    public void The_camera_rig_follows_over_the_ground_and_a_focus_on_nothing_spawned_leaves_it_with_an_error()
    {
        // Nothing in this story spawns the template, so the focus has no target and logs an error;
        // the second focus still moves the rig.
        var focusNothing = new SACameraFocus { cameraType = SACameraFocusType.Target, obj = Template, duration = 1f };
        var at = new SACameraFocus { cameraType = SACameraFocusType.Postion, pos = new Vector3(4, 3, 7), duration = 1f };
        SMTimeLine timeLine = Run(Story(focusNothing, at));
        runtime.RunFrames(2);
        Assert.Contains("SACameraFocus target not find!", log.Errors);
        SMCameraCtr rig = SMCameraCtr.Instance!;
        // The rig takes x and z from the point and stays at height 0: (4, 3, 7) becomes (4, 0, 7).
        Assert.Equal(new Vector3(4, 0, 7), rig.Transform.Position);
        Assert.NotNull(SMCameraCtr.Camera);
        timeLine.Abort();
        runtime.RunFrames(2);
        Assert.Null(SMCameraCtr.Instance);
        Assert.False(rig);

        // The object and the follow outlast the zoom, which is done after 60 of the 70 frames, so
        // the rig and its camera still exist when the size is read.
        var born = new SABorn { obj = Template, pos = new Vector3(2, 5, -1), duration = 2f };
        var follow = new SACameraFocus { cameraType = SACameraFocusType.Target, obj = Template, startTime = 0.1f, duration = 2f };
        var zoom = new SACameraMove { cameraType = SACameraMoveType.Zoom, size = 3f, duration = 1f };
        Run(Story(born, follow, zoom));
        runtime.RunFrames(30);
        Assert.Equal(new Vector3(2, 0, -1), SMCameraCtr.Instance!.Transform.Position);
        runtime.RunFrames(40);
        // Ending a tween leaves it where it got to, close to its goal.
        Assert.InRange(SMCameraCtr.Camera!.OrthographicSize, 3f, 3.1f);
    }

    [Theory]
    [InlineData("Level-3-2", 1f, false)]
    [InlineData("Level-9-2", -1f, true)]
    public void A_story_is_seen_the_way_its_chapter_is_along_x_and_in_negative_in_the_Dark(string level, float alongX, bool negative)
    {
        content.Write("Resources/StroyCamera.json", """{ "name": "StroyCamera", "children": [ { "name": "Cam", "position": [-10.09, 11.01, -1.096], "euler": [45, 90, 0], "components": [ { "type": "Camera", "Orthographic": true } ] } ] }""");
        // Set before the story runs, because the rig's direction and colours depend on the current
        // level's chapter.
        RuntimeGlobalValue.CurrentLevelName = level;
        try
        {
            var at = new SACameraFocus { cameraType = SACameraFocusType.Postion, pos = new Vector3(4, 0, 7), duration = 1f };
            Run(Story(at));
            runtime.RunFrames(2);
            Camera camera = SMCameraCtr.Camera!;
            Vector3 forward = camera.Transform.Forward;
            Assert.Equal(alongX, MathF.Sign(forward.X));
            Assert.True(MathF.Abs(forward.Y + 0.707f) < 0.01f, "the camera looks down at 45°: " + forward);
            // Still over the point the story looks at.
            Vector3 seen = camera.Transform.Position + forward * (camera.Transform.Position.Y / -forward.Y);
            Assert.True(Vector3.Distance(new Vector3(4, 0, 7), seen) < 1.6f, "looking at " + seen);
            PostProcessEffect? effect = camera.GetComponent<PostProcessEffect>();
            // A missing effect and an identity effect both count as an ordinary picture.
            Assert.Equal(negative, effect != null && !effect.IsIdentity);
        }
        finally
        {
            // The level name is static, so it is put back even when an assertion throws.
            RuntimeGlobalValue.CurrentLevelName = "";
        }
    }

    [Fact]
    public void A_turn_adds_its_angles_and_a_looping_sound_still_ends_with_its_action()
    {
        // The object lives for 2 s, so the story is still running at the final checks and the
        // sound can only have gone because its own 0.5 s action ended, well before the 2 s clip.
        var born = new SABorn { obj = Template, euler = new Vector3(0, 90, 0), duration = 2f };
        var turn = new SARotate { obj = Template, euler = new Vector3(0, 200, 0), duration = 1f };
        var clip = AudioClip.Silence("tone", 2f);
        var sound = new SAAudio { clip = clip, loopType = SMLoopType.Restart, duration = 0.5f };
        SMTimeLine timeLine = Run(Story(born, turn, sound));
        runtime.RunFrames(10);
        AudioSource source = Assert.Single(holder.GetComponents<AudioSource>());
        Assert.True(source.Loop);
        runtime.RunFrames(65);
        // Testing each source by its truth value leaves out destroyed ones still listed.
        Assert.DoesNotContain(holder.GetComponents<AudioSource>(), s => s);
        GameObject spawned = Assert.Single(timeLine.runtimeObjDict.Values);
        float yaw = spawned.Transform.EulerAngles.Y;
        // The turn adds 200 to the starting 90, so its goal is 290. The tween may stop up to 6
        // degrees short: a yaw of 288 gives 358, inside the range.
        Assert.InRange((yaw - 290f + 360f) % 360f, 354f, 360f);
    }
}
