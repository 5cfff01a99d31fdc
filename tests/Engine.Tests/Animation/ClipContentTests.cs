/*
 * Checks that animation data read from JSON turns into the right curves, events and settings, and
 * that bad data is reported clearly. Some tests call AnimationClipReader directly, while another
 * goes through Resources, where a broken file is logged and gives null instead of an exception.
 * The rest cover interpolation between keys and an Animator that plays a clip through a named
 * state. The animator test steps the runtime in frames of 1/60 s.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Animation;

public class ClipContentTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Clip_json_reads_curves_whole_vectors_colours_and_events()
    {
        // The second argument is a name for the clip that gives way to the "name" in the JSON, so
        // the result is called "Run".
        AnimationClip clip = AnimationClipReader.Read("""
            { "name": "Run", "frameRate": 30, "wrapMode": "Loop", "length": 0.8,
              "curves": [
                { "path": "Body", "property": "localEulerAngles", "interpolation": "smooth", "keys": [[0, [0, 0, 0]], [0.4, [10, 20, 30]], [0.8, [0, 0, 0]]] },
                { "path": "Glow", "property": "material._LGColor", "keys": [[0, [1, 0, 0]], [0.8, [0, 1, 1, 0.5]]] },
                { "path": "", "property": "active", "keys": [[0, true], [0.6, false]] } ],
              "events": [ { "time": 0.464, "function": "OnRunEffect", "string": "Bip001 L Toe0" } ] }
            """, "file-name");

        Assert.Equal("Run", clip.Name);
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
        Assert.Equal(0.8f, clip.Length);
        // Whole values are split into one curve per component: three for the Euler angles, four
        // for the colour and one for the on/off value.
        Assert.Equal(8, clip.Curves.Count);
        // Component 1 is the Y axis, whose middle key at 0.4 s holds 20.
        ClipCurve y = clip.Curves.Single(c => c.Path == "Body" && c.Property.Component == 1);
        Assert.Equal(20f, y.Curve.Evaluate(0.4f), 4);
        ClipCurve alpha = clip.Curves.Single(c => c.Property is { Channel: AnimatedChannel.MaterialColor, Component: 3 });
        Assert.Equal(1f, alpha.Curve.Evaluate(0f)); // a colour of three values is opaque
        ClipCurve active = clip.Curves.Single(c => c.Property.Channel == AnimatedChannel.Active);
        Assert.Equal(1f, active.Curve.Evaluate(0.59f)); // on/off curves hold until the next key
        Assert.Equal("OnRunEffect", clip.Events.Single().FunctionName);
    }

    [Theory]
    [InlineData("{ \"curves\": [ { \"property\": \"localPosition.w\", \"keys\": [[0, 1]] } ] }", "localPosition.w")]
    [InlineData("{ \"curves\": [ { \"property\": \"localPosition.x\" } ] }", "keys")]
    [InlineData("{ \"wrapMode\": \"Sometimes\" }", "Sometimes")]
    [InlineData("{ \"curves\": [ { \"property\": \"scale\", \"keys\": [[0, 1]] } ] }", "axis")]
    [InlineData("[1, 2", "Broken")]
    public void Bad_clip_json_is_refused_with_a_message_that_names_the_fault(string json, string fragment)
    {
        // Text that isn't complete JSON must raise the same exception type as a wrong value. In
        // that case the message is recognised by the clip name "Broken" that is passed in here.
        var e = Assert.Throws<InvalidDataException>(() => AnimationClipReader.Read(json, "Broken"));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Clips_load_through_the_resource_store_and_a_broken_one_is_logged()
    {
        using var content = new TempContent();
        content.Write("Resources/Anim/Go.json", """{ "curves": [ { "property": "localPosition.z", "keys": [[0, 0], [0.7176, 1]] } ] }""");
        content.Write("Resources/Anim/Bad.json", """{ "curves": 5 }""");
        using var log = new LogCapture();

        AnimationClip go = Resources.Load<AnimationClip>("Anim/Go")!;
        // The JSON has no name, so the clip is named after its file. It has no length either, so
        // the last key at 0.7176 s sets it.
        Assert.Equal("Go", go.Name);
        Assert.Equal(0.7176f, go.Length, 4);
        Assert.Null(Resources.Load<AnimationClip>("Anim/Bad"));
        Assert.Contains(log.Errors, e => e.Contains("Anim/Bad"));
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 0.5f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 2f)]
    public void Curves_interpolate_between_keys_and_hold_outside_them(CurveInterpolation mode, float time, float expected)
    {
        // The curve rises from 0 to 2 in the first second and falls back in the next. At 0.25
        // linear gives 0.5, constant still holds the first key's 0 at 0.99, and smooth must meet
        // the key's own value at 1.
        var curve = AnimationCurve.Through(new[] { (0f, 0f), (1f, 2f), (2f, 0f) }, mode);
        Assert.Equal(expected, curve.Evaluate(time), 4);
        // Before the first key and after the last the curve keeps the value of the nearest key, 0
        // at both ends.
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(0f, curve.Evaluate(5f));
    }

    [Fact]
    public void The_animator_plays_a_state_by_name_and_holds_its_last_frame()
    {
        var open = new AnimationClip("open");
        open.SetCurve("Lever", "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, 0.5f, -60f));
        var box = new GameObject("S02_Box01_Switch");
        var lever = new GameObject("Lever").Transform;
        lever.SetParent(box.Transform, false);
        var animator = box.AddComponent<Animator>();
        // The state's name differs from the clip's, and Play and IsInState go by the state's name.
        animator.AddState(new AnimatorState { Name = "S02_Box01_Switch_AniOpen", Clip = open });

        using var log = new LogCapture();
        animator.Play("NoSuchState");
        Assert.Contains(log.Warnings, w => w.Contains("NoSuchState"));

        animator.Play("S02_Box01_Switch_AniOpen");
        // 15 frames are half of the 0.5 s clip, so the lever has turned by −30 degrees. The angle
        // between two rotations has no sign, hence 30.
        runtime.RunFrames(15);
        Assert.True(animator.IsInState("S02_Box01_Switch_AniOpen"));
        Assert.Equal(30f, Rotation.Angle(lever.LocalRotation, Quaternion.Identity), 1);
        // 60 more frames run far past the end, and the lever must stay at −60 degrees without
        // looping or going back.
        runtime.RunFrames(60);
        Assert.Equal(Rotation.Euler(0, 0, -60f), lever.LocalRotation, new QuaternionNear());
    }

    /// <summary>
    /// Compares rotations by the angle between them, allowing less than 0.1 degrees, so rounding in
    /// the quaternion's components doesn't fail the check.
    /// </summary>
    sealed class QuaternionNear : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => Rotation.Angle(a, b) < 0.1f;
        /// <summary>
        /// Nearly equal rotations count as equal and so must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }
}
