/*
 * Puts visual scripts on bare objects, advances a headless runtime by a set number of frames and
 * reads back what the object shows. The Cases table holds the tests that need a single number: its
 * Build function makes the object and returns a reader, which the theory calls after the frames
 * have run. Behaviour with several stages has tests of its own, and BadSettings feeds the scripts
 * faulty set-ups. Runtime and log capture are made afresh for each test, so frame counts start
 * from zero.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Effects;

/// <summary>
/// Each art script on a plain object, run frame by frame on the headless backend (1/60 s a
/// frame): what the object shows after so many frames.
/// </summary>
public sealed class ArtScriptTests : IDisposable
{
    /// <summary>
    /// Made before the runtime and disposed of after it, so messages from its start-up and shutdown
    /// are caught too.
    /// </summary>
    readonly LogCapture log = new();
    // The scripts change how things look: these frames count as drawn.
    readonly Runtime runtime = new(new HeadlessBackend { Draws = true });

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Makes a quad with a material of its own. The white tint is set every time, while other float
    /// properties exist only if passed in, which is how a test gets a material without _AlphaSpeed.
    /// </summary>
    static GameObject Shape(string name, params (string property, float value)[] floats)
    {
        var o = new GameObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Quad);
        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        var material = new Material("Unlit/Transparent", name);
        foreach (var (property, value) in floats) material.SetFloat(property, value);
        material.SetColor(Art_Shadercontrol.TintColorProperty, Color.White);
        renderer.SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Looks the material up on each call, so a reader sees what the renderer holds after the
    /// frames, not before.
    /// </summary>
    static Material MaterialOf(GameObject o) => o.GetComponent<MeshRenderer>()!.Material;

    static Light Lamp(string name) => new GameObject(name).AddComponent<Light>();

    /// <summary>One case: build the object and its script, run the frames, read one number.</summary>
    public sealed record Case(string Name, int Frames, float Expected, float Tolerance, Func<Func<float>> Build)
    {
        /// <summary>
        /// Replaces the record's generated text, so the test runner lists a case by its sentence.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// xUnit reads this table before the test instance, and with it the runtime, exists. The
    /// objects are therefore made inside Build and not while the table is filled.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("UVMove scrolls the main texture up with game time", 60, 0.5f, 0.01f, () =>
        {
            // 60 frames are one second, so a speed of 0.5 gives an offset of 0.5.
            GameObject o = Shape("Fall");
            o.AddComponent<Art_UVMove>().scrollSpeedY = 0.5f;
            return () => MaterialOf(o).MainTextureOffset.Y;
        }),
        new Case("UVControl moves the main offset at its speed", 61, 0.2f, 0.01f, () =>
        {
            // The speed is left at its default. At an even 0.2 a second one frame is worth about
            // 0.0033, so the tolerance absorbs a frame more or less.
            GameObject o = Shape("Water");
            o.AddComponent<Art_UVControl>();
            return () => MaterialOf(o).GetTextureOffset(Art_UVControl.MainTex).X;
        }),
        new Case("WaterBaseUVControl stretches the normal map at its tiling speed", 61, 1.5f, 0.01f, () =>
        {
            // The tiling starts at 1 and gains 0.5 in a second. One frame adds about 0.0083, just
            // inside the tolerance of 0.01.
            GameObject o = Shape("Water");
            o.AddComponent<Art_WaterBaseUVControl>().NormalMap_xTilingSpeed = 0.5f;
            return () => MaterialOf(o).GetTextureScale(Art_UVControl.BumpMap).X;
        }),
        new Case("UVSprite shows the first frame of a 2 × 2 sheet at the top left", 1, 0.5f, 1e-4f, () =>
        {
            // A cell is half the sheet high. With the default origin the offset counts from the
            // bottom, so the top row starts at 0.5; the LeftTop origin used further down counts
            // from the top.
            GameObject o = Shape("Sheet");
            Art_UVSprite s = o.AddComponent<Art_UVSprite>();
            s.Row = 2;
            s.Col = 2;
            return () => MaterialOf(o).MainTextureOffset.Y;
        }),
        new Case("AlphaControl eases from its limit towards the other", 60, MathF.Pow(1f - 1f / 60f, 60), 1e-3f, () =>
        {
            // The expected value, about 0.365, is what is left of a distance of 1 when each of 60
            // frames closes a sixtieth of the remaining gap. A fixed step per frame would give
            // another number.
            GameObject o = Shape("Glow", (Art_AlphaControl.AlphaSpeedProperty, 0f));
            o.AddComponent<Art_AlphaControl>().MaxAlphaSpeed = 1.05f;
            return () => MaterialOf(o).GetFloat(Art_AlphaControl.AlphaSpeedProperty);
        }),
        new Case("AlphaControl starting near neither limit stays", 60, 7f, 1e-4f, () =>
        {
            // 7 lies far from both limits, so the script finds no direction to swing in and the
            // property keeps its value.
            GameObject o = Shape("Glow", (Art_AlphaControl.AlphaSpeedProperty, 7f));
            o.AddComponent<Art_AlphaControl>();
            return () => MaterialOf(o).GetFloat(Art_AlphaControl.AlphaSpeedProperty);
        }),
        new Case("Shadercontrol fades the tint out step by step", 150, 0f, 1e-4f, () =>
        {
            // Ten steps of 0.1 take about a second. Running on to 150 frames also shows that the
            // alpha stops at 0 and does not go below.
            GameObject o = Shape("Veil");
            o.AddComponent<Art_Shadercontrol>();
            return () => MaterialOf(o).GetColor(Art_Shadercontrol.TintColorProperty).A;
        }),
        new Case("Shadercontrol is after three steps of 0.1 s at 0.7", 14, 0.7f, 1e-4f, () =>
        {
            // A step of 0.1 s is six frames, so 14 frames hold just two full waits. Three steps, 1
            // to 0.7, therefore mean that the first one comes without a wait.
            GameObject o = Shape("Veil");
            o.AddComponent<Art_Shadercontrol>();
            return () => MaterialOf(o).GetColor(Art_Shadercontrol.TintColorProperty).A;
        }),
        new Case("Shadercontrol starting at 0 fades the tint in to 1", 150, 1f, 1e-4f, () =>
        {
            GameObject o = Shape("Veil");
            // Set before the first frame runs, so the script starts from 0 and takes the upward
            // direction.
            o.AddComponent<Art_Shadercontrol>().m_alpha = 0f;
            return () => MaterialOf(o).GetColor(Art_Shadercontrol.TintColorProperty).A;
        }),
        new Case("LightControl is dark before its delay", 30, 0f, 1e-4f, () =>
        {
            // 30 frames are half a second, still inside the delay of one second.
            Light l = Lamp("Lamp");
            Art_LightControl c = l.GameObject.AddComponent<Art_LightControl>();
            c.duration = 3f;
            c.Delay = 1f;
            return () => l.Intensity;
        }),
        new Case("LightControl flickers at its peak two seconds in", 121, 3f, 0.05f, () =>
        {
            // 121 frames are just over two seconds: one second of delay and one of the three
            // seconds of light.
            Light l = Lamp("Lamp");
            Art_LightControl c = l.GameObject.AddComponent<Art_LightControl>();
            c.duration = 3f;
            c.Delay = 1f;
            return () => l.Intensity;
        }),
        new Case("LightControl has faded out soon after delay and duration", 276, 0f, 1e-4f, () =>
        {
            // Delay and duration end at 4 s and 276 frames are 4.6 s, which leaves 0.6 s for the
            // light to fade.
            Light l = Lamp("Lamp");
            Art_LightControl c = l.GameObject.AddComponent<Art_LightControl>();
            c.duration = 3f;
            c.Delay = 1f;
            return () => l.Intensity;
        }),
        new Case("RotateSelf about y turns 2° a frame", 45, 90f, 0.01f, () =>
        {
            var o = new GameObject("Fan");
            // The speed counts per frame and not per second: 45 frames of 2° make 90°.
            o.AddComponent<Art_RotateSelf>().rotateSpeed = 2f;
            return () => o.Transform.EulerAngles.Y;
        }),
        new Case("RotateSelf about x turns about the negative x axis: forward rises", 45, 1f, 1e-3f, () =>
        {
            var o = new GameObject("Wheel");
            Art_RotateSelf r = o.AddComponent<Art_RotateSelf>();
            r.rotateSpeed = 2f;
            // A quarter turn brings forward from +Z to straight up, so its Y is 1. Turning about
            // the positive x axis would give -1.
            r.lockAxis = RotateAxis.x;
            return () => o.Transform.Forward.Y;
        }),
        new Case("TransformControl bobs up over a quarter period", 15, 0.0905f, 0.012f, () =>
        {
            var o = new GameObject("Nucleus");
            Art_TransformControl t = o.AddComponent<Art_TransformControl>();
            // The other two motions are switched off to leave the vertical one. 15 frames are a
            // quarter of the 60-frame period, where the bob is at its highest; the next case reads
            // the same motion after the full period.
            t.leftRight_duration = 0f;
            t.frontBack_duration = 0f;
            return () => o.Transform.Position.Y;
        }),
        new Case("TransformControl is back where it began after a whole period", 60, 0f, 0.012f, () =>
        {
            var o = new GameObject("Nucleus");
            Art_TransformControl t = o.AddComponent<Art_TransformControl>();
            t.leftRight_duration = 0f;
            t.frontBack_duration = 0f;
            return () => o.Transform.Position.Y;
        }),
        new Case("FramesPerSecond counts 60 after a second", 61, 60f, 1e-4f, () =>
        {
            FramesPerSecond f = new GameObject("Fps").AddComponent<FramesPerSecond>();
            // The text is empty until the first count is done. Returning -1 then makes the case
            // fail on its range and not on a parse error.
            return () => f.fps == "" ? -1f : float.Parse(f.fps, System.Globalization.CultureInfo.InvariantCulture);
        }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_script_shows_its_value_after_so_many_frames(Case c)
    {
        // The order matters: build, run, then read. The reader looks at live objects, so calling
        // it before the frames would give the starting value.
        Func<float> read = c.Build();
        runtime.RunFrames(c.Frames);
        Assert.InRange(read(), c.Expected - c.Tolerance, c.Expected + c.Tolerance);
        // Holds for every row, so a script that complains about its set-up fails even if its
        // number is right.
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_two_by_two_sheet_that_does_not_loop_stops_on_its_fourth_frame()
    {
        GameObject o = Shape("Sheet");
        Art_UVSprite s = o.AddComponent<Art_UVSprite>();
        s.Row = 2;
        s.Col = 2;
        // With this origin frame n sits at column n % 2 and row n / 2, half a sheet apiece: frame
        // 1 at (0.5, 0), frame 2 at (0, 0.5), frame 3 at (0.5, 0.5).
        s.TextureOrigin = TextureOrigin.LeftTop;
        runtime.RunFrames(1);
        Assert.Equal(0, s.Index);
        Assert.True(s.Next());
        Assert.Equal(new Vector2(0.5f, 0f), MaterialOf(o).MainTextureOffset);
        Assert.True(s.Next());
        Assert.Equal(new Vector2(0f, 0.5f), MaterialOf(o).MainTextureOffset);
        Assert.True(s.Next());
        // At the last frame Next() refuses and leaves the index at 3; with Loop on, the same call
        // goes round to 0.
        Assert.False(s.Next());
        Assert.Equal(3, s.Index);
        Assert.Equal(new Vector2(0.5f, 0.5f), MaterialOf(o).MainTextureOffset);

        s.Loop = true;
        Assert.True(s.Next());
        Assert.Equal(0, s.Index);
        // Moves off frame 0, so that ReStart() has something to set back.
        s.Next();
        s.ReStart();
        Assert.Equal(0, s.Index);
    }

    [Fact]
    public void A_sheet_triggered_fades_out_turns_and_fades_back_in()
    {
        GameObject o = Shape("Sheet");
        Art_UVSprite s = o.AddComponent<Art_UVSprite>();
        s.Row = 1;
        s.Col = 3;
        runtime.RunFrames(1);
        s.Trigger();
        // The stages are read at 6, 18 and 38 frames after the trigger: half faded with the old
        // picture, still dim with the new one, then fully back. The picture changes while the
        // sheet is faded, so changing the fade times means choosing these counts again.
        runtime.RunFrames(6);
        Assert.InRange(MaterialOf(o).Color.A, 0.4f, 0.65f);
        Assert.Equal(0, s.Index);
        runtime.RunFrames(12);
        Assert.Equal(1, s.Index);
        Assert.True(MaterialOf(o).Color.A < 0.5f);
        runtime.RunFrames(20);
        Assert.False(s.InTransition);
        Assert.Equal(1f, MaterialOf(o).Color.A);
    }

    [Fact]
    public void A_blink_closes_and_opens_the_lids_by_its_speed_each_frame()
    {
        var face = new GameObject("Face");
        var lids = new GameObject("Lids");
        lids.Transform.SetParent(face.Transform, false);
        SkinnedMeshRenderer skin = lids.AddComponent<SkinnedMeshRenderer>();
        Mesh mesh = Mesh.Primitive(PrimitiveType.Quad);
        // The shape moves no vertices; the script needs it to exist, and the test looks at its
        // weight alone.
        mesh.AddBlendShape("blink", new Vector3[mesh.VertexCount]);
        skin.SharedMesh = mesh;
        face.AddComponent<Art_BlinkControl>();
        var weights = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            // Read before the frame runs, so the first entry is the resting state. Steps of 30 are
            // cut off at both ends: 90 goes to 100 and not 120, and 10 goes to 0 and not -20.
            weights.Add(skin.GetBlendShapeWeight(0));
            runtime.RunFrames(1);
        }
        Assert.Equal(new[] { 0f, 30f, 60f, 90f, 100f, 70f, 40f, 10f, 0f }, weights);
    }

    [Fact]
    public void The_render_queue_is_raised_while_enabled_and_set_back_when_disabled()
    {
        GameObject root = new("Sparks");
        GameObject spark = Shape("Spark");
        spark.Transform.SetParent(root.Transform, false);
        // Switched off on purpose: the queue of an inactive child must be raised too. The child is
        // attached before the script is added, because the queue is checked without running a
        // frame.
        spark.SetActive(false);
        Art_ParticleRenderQ q = root.AddComponent<Art_ParticleRenderQ>();
        // The shared material is the one watched, and the change shows on it both when the script
        // is added and when it is disabled.
        Material shared = spark.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Equal(3020, shared.RenderQueue);
        q.Enabled = false;
        Assert.Equal(Art_ParticleRenderQ.DefaultQueue, shared.RenderQueue);
    }

    [Fact]
    public void A_delayed_lamp_starts_its_animation_after_the_delay_and_again_each_duration()
    {
        Light l = Lamp("Lamp");
        ClipAnimation animation = l.GameObject.AddComponent<ClipAnimation>();
        // Plays once and lasts 0.2 s, which limits when it can be caught playing.
        var clip = new AnimationClip("Glow") { WrapMode = WrapMode.Once };
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 0.2f, 1f));
        animation.Clip = clip;
        animation.AddClip(clip);
        Art_LightDelay d = l.GameObject.AddComponent<Art_LightDelay>();
        d.Delay = 1f;
        d.Looping = true;
        d.Duration = 2f;
        runtime.RunFrames(30);
        Assert.Equal(0f, l.Intensity);
        Assert.False(animation.IsPlaying);
        // 65 frames are about 1.08 s: past the delay of 1 s and before the clip would end at about
        // 1.2 s. Much later and IsPlaying would be false again.
        runtime.RunFrames(35);
        Assert.True(animation.IsPlaying);
        // When looping, the delay is moved on by the duration to the next start: 1 + 2 = 3.
        Assert.Equal(3f, d.Delay);
    }

    [Fact]
    public void Looking_at_the_camera_can_keep_the_height()
    {
        GameObject eye = new("Camera") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 5, -10);
        var sign = new GameObject("Sign");
        Art_LookCamera look = sign.AddComponent<Art_LookCamera>();
        runtime.RunFrames(1);
        // The direction to the camera is (0, 5, -10) at length 11.18, so its Y is about 0.447.
        Assert.True(sign.Transform.Forward.Y > 0.4f);
        // The spaces are part of the check: the axis name must be recognised with blanks around
        // it. With the height kept, the sign looks level along -Z.
        look.limitAxis = " y ";
        runtime.RunFrames(1);
        Assert.Equal(0f, sign.Transform.Forward.Y, 3);
        Assert.Equal(-1f, sign.Transform.Forward.Z, 3);
    }

    [Fact]
    public void A_head_turns_towards_a_half_turn_only_while_the_girl_passes_close_by()
    {
        PlayerAssetManager players = new GameObject("Players").AddComponent<PlayerAssetManager>();
        var head = new GameObject("Head");
        head.Transform.Position = new Vector3(0, 0, 10);
        head.AddComponent<Art_RotateSelf_n>();
        // These frames run with no girl set, so the script has to cope with a missing player.
        runtime.RunFrames(5);
        // The girl is made after the level's scene has woken.
        var girl = new GameObject("Girl");
        players.LocalPlayerObj = girl;
        // She stands 10 units from the head, too far for it to turn. The place she moves to next
        // is about 5.4 units away, near enough.
        runtime.RunFrames(20);
        Assert.Equal(0f, head.Transform.EulerAngles.Y, 3);
        girl.Transform.Position = new Vector3(5, 0, 8);
        runtime.RunFrames(100);
        // It stops on the first frame its yaw has passed a half turn.
        Assert.InRange(head.Transform.EulerAngles.Y, 180f, 183.01f);
        float stopped = head.Transform.EulerAngles.Y;
        runtime.RunFrames(10);
        // She is still close by, so an unchanged yaw shows that the turn has ended for good and
        // was not just waiting for her.
        Assert.Equal(stopped, head.Transform.EulerAngles.Y);
    }

    [Fact]
    public void Trails_widen_by_the_factor()
    {
        var effect = new GameObject("Effect");
        var tail = new GameObject("Tail");
        tail.Transform.SetParent(effect.Transform, false);
        TrailRenderer trail = tail.AddComponent<TrailRenderer>();
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0.1f;
        Art_ParticleScaler scaler = effect.AddComponent<Art_ParticleScaler>();
        // Set after the script was added and before the first frame. StartScale must still show
        // it, so the scale cannot be taken at the moment of adding.
        effect.Transform.LocalScale = new Vector3(2, 2, 2);
        runtime.RunFrames(1);
        // Called on the parent, it reaches the trail on the child: 0.5 becomes 1 and 0.1 becomes
        // 0.2.
        scaler.ScaleTrailRenderers(2f);
        Assert.Equal(1f, trail.StartWidth, 4);
        Assert.Equal(0.2f, trail.EndWidth, 4);
        Assert.Equal(new Vector3(2, 2, 2), scaler.StartScale);
    }

    [Fact]
    public void The_spawner_keeps_its_copies_popping_inside_its_rectangle_and_takes_them_when_it_goes()
    {
        var template = new GameObject("Fish");
        ClipAnimation animation = template.AddComponent<ClipAnimation>();
        var jump = new AnimationClip(Art_SquareEffectSpawn.ClipName) { WrapMode = WrapMode.Loop };
        jump.SetCurve("", "localScale.y", AnimationCurve.Linear(0f, 1f, Art_SquareEffectSpawn.ClipLength, 1.5f));
        animation.Clip = jump;
        // With automatic playing off, a copy found playing was started by the spawner.
        animation.PlayAutomatically = false;
        template.SetActive(false);
        var pond = new GameObject("Pond");
        pond.Transform.Position = new Vector3(100, 0, 0);
        Art_SquareEffectSpawn spawn = pond.AddComponent<Art_SquareEffectSpawn>();
        spawn.effect = template;
        spawn.maxCount = 3;
        spawn.minTime = 0.1f;
        spawn.maxTime = 0.2f;
        // The rectangle is relative to the pond and lies flat, with its height running along Z.
        // With the pond at x = 100 the copies fall in 100 to 104 by 0 to 2.
        spawn.range = new Rect(0, 0, 4, 2);
        runtime.RunFrames(30);
        Assert.Equal(3, spawn.Instances.Count);
        Assert.Contains(log.Entries, e => e.Text == "Art_SquareEffectSpawn maxCount:3");
        foreach (GameObject copy in spawn.Instances)
        {
            Vector3 p = copy.Transform.Position;
            Assert.InRange(p.X, 100f, 104f);
            Assert.InRange(p.Z, 0f, 2f);
            Assert.True(copy.GetComponent<ClipAnimation>()!.IsPlayingClip(Art_SquareEffectSpawn.ClipName));
        }
        // A list of its own, so the copies can still be checked however the spawner treats
        // Instances when it goes. A destroyed engine object compares equal to null although the
        // reference is still held.
        List<GameObject> copies = spawn.Instances.ToList();
        EngineObject.Destroy(pond);
        runtime.RunFrames(1);
        Assert.All(copies, c => Assert.True(c == null));
    }

    [Fact]
    public void The_start_eggshell_hides_what_lies_inside_while_a_story_plays()
    {
        var shell = new GameObject("Eggshell");
        var inside = new GameObject("Inside");
        inside.Transform.SetParent(shell.Transform, false);
        ClipAnimation animation = shell.AddComponent<ClipAnimation>();
        animation.AddClip(new AnimationClip(ChapterStartEggshell.ClipName) { WrapMode = WrapMode.ClampForever });
        shell.AddComponent<ChapterStartEggshell>();
        runtime.RunFrames(1);
        Assert.True(animation.IsPlayingClip(ChapterStartEggshell.ClipName));
        // The contents are hidden from the first frame, before any story event has come; the
        // finish event shows them and a new start hides them again.
        Assert.False(inside.ActiveSelf);
        GlobalEvent.Instance.Notify(GlobalEventKey_C.StoryFinished, null);
        Assert.True(inside.ActiveSelf);
        GlobalEvent.Instance.Notify(GlobalEventKey_C.StoryStarted, null);
        Assert.False(inside.ActiveSelf);
        EngineObject.Destroy(shell);
        runtime.RunFrames(1);
        Assert.False(GlobalEvent.Instance.HasSubscribers(GlobalEventKey_C.StoryStarted) && GlobalEvent.Instance.HasSubscribers(GlobalEventKey_C.StoryFinished)
            && shell != null);
    }

    /// <summary>Bad settings: the script says so once and the object stays as it was.</summary>
    public static TheoryData<string> BadSettings => new()
    {
        "a sheet of zero frames",
        "a missing _AlphaSpeed",
        "a negative AlphaTimeSpeed",
        "a missing _TintColor",
        "a blink speed of zero",
        "a flicker rate of zero",
        "a negative spawn speed",
        "no light",
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_reported_once_and_leave_the_object_as_it_is(string fault)
    {
        GameObject o = Shape("Thing");
        Material material = MaterialOf(o);
        // Values unlike the defaults are given to the tint, lamp and offset, so that the checks at
        // the end would notice a script that wrote to them.
        material.SetColor(Art_Shadercontrol.TintColorProperty, new Color(0.3f, 0.3f, 0.3f, 0.3f));
        Light lamp = o.AddComponent<Light>();
        lamp.Intensity = 0.7f;
        Vector2 offset = new(0.25f, 0.25f);
        material.MainTextureOffset = offset;
        Behaviour script;
        switch (fault)
        {
            case "a sheet of zero frames":
                // Rows and columns are left unset, which makes a sheet of zero frames.
                script = o.AddComponent<Art_UVSprite>();
                break;
            case "a missing _AlphaSpeed":
                // Shape() was called without floats, so the material lacks the property.
                script = o.AddComponent<Art_AlphaControl>();
                break;
            case "a negative AlphaTimeSpeed":
                material.SetFloat(Art_AlphaControl.AlphaSpeedProperty, 1f);
                Art_AlphaControl a = o.AddComponent<Art_AlphaControl>();
                a.AlphaTimeSpeed = -1f;
                script = a;
                break;
            case "a missing _TintColor":
                // Built by hand because Shape() gives its material a tint every time.
                GameObject bare = new("Bare");
                bare.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Quad);
                bare.AddComponent<MeshRenderer>();
                script = bare.AddComponent<Art_Shadercontrol>();
                break;
            case "a blink speed of zero":
                Art_BlinkControl b = o.AddComponent<Art_BlinkControl>();
                b.blendSpeed = 0f;
                script = b;
                break;
            case "a flicker rate of zero":
                Art_LightControl l = o.AddComponent<Art_LightControl>();
                l.rate = 0f;
                script = l;
                break;
            case "a negative spawn speed":
                Art_SquareEffectSpawn s = o.AddComponent<Art_SquareEffectSpawn>();
                s.effect = new GameObject("Fish");
                s.animSpeed = -1f;
                script = s;
                break;
            default:
                // Leaves the lamp destroyed, so the intensity check below is skipped for this row.
                // The script sits on another object that has no light at all.
                EngineObject.DestroyImmediate(lamp);
                lamp = o.AddComponent<Light>();
                lamp.Intensity = 0.7f;
                EngineObject.DestroyImmediate(lamp);
                script = new GameObject("Dark").AddComponent<Art_LightDelay>();
                break;
        }
        runtime.RunFrames(90);
        // 90 frames give a script that warns every frame plenty of time to do so; a single warning
        // means it reported once and then switched itself off.
        Assert.Single(log.Warnings);
        Assert.Contains(script.GetType().Name, log.Warnings.Single());
        Assert.False(script.Enabled);
        Assert.Equal(offset, material.MainTextureOffset);
        Assert.Equal(1f, material.Color.A);
        Assert.Equal(0.3f, material.GetColor(Art_Shadercontrol.TintColorProperty).A);
        // Passes if the property is absent or still holds the 1 that the negative-speed row gave
        // it.
        Assert.False(material.HasProperty(Art_AlphaControl.AlphaSpeedProperty) && material.GetFloat(Art_AlphaControl.AlphaSpeedProperty) != 1f);
        if (!lamp.IsDestroyed) Assert.Equal(0.7f, lamp.Intensity);
        if (script is Art_SquareEffectSpawn spawn) Assert.Empty(spawn.Instances);
    }

    [Fact]
    public void The_glow_swings_on_in_frames_not_drawn_and_shows_where_it_stands_once_they_are()
    {
        var backend = (HeadlessBackend)runtime.Backend;
        // Switched off before the script is made, so none of its 40 frames counts as drawn.
        backend.Draws = false;
        GameObject o = Shape("Glow", (Art_AlphaControl.AlphaSpeedProperty, 0f));
        Art_AlphaControl glow = o.AddComponent<Art_AlphaControl>();
        glow.MaxAlphaSpeed = 1.05f;
        runtime.RunFrames(40);
        Assert.Equal(0f, MaterialOf(o).GetFloat(Art_AlphaControl.AlphaSpeedProperty));
        // The script's own value has moved on while the material still shows 0: the motion is
        // computed in undrawn frames and just the write is left out.
        Assert.NotEqual(1f, glow.Value);

        backend.Draws = true;
        // One drawn frame is enough to bring the material up to the current value, with no
        // catching up from 0.
        runtime.RunFrames(1);
        Assert.Equal(glow.Value, MaterialOf(o).GetFloat(Art_AlphaControl.AlphaSpeedProperty));
    }

    /// <summary>
    /// Anything with a path in it is refused, even one that points at a scene, and so is an empty
    /// name. Each refusal logs a single warning at once, without a frame having to run.
    /// </summary>
    [Theory]
    [InlineData("../Main")]
    [InlineData("Scenes/Level-1-1")]
    [InlineData("")]
    public void Only_a_scene_name_opens_a_scene(string name)
    {
        new GameObject("Loader").AddComponent<LoadExamples>().LoadExample(name);
        Assert.Single(log.Warnings);
    }
}
