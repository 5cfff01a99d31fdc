/*
 * Checks that the shipped sounds and effects exist and have what the game relies on. Lists of
 * names feed theories that load each resource and measure it: length, loudness and loop point for
 * sounds, materials and names for effects. Further tests look into particular effects for the
 * children, particles and animations that code needs. The last test reads names out of the game's
 * source text, so a name used there is looked up even if it is not in the lists.
 */
using System.Text.RegularExpressions;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Assets;

/// <summary>Every sound and effect the game plays or spawns is there, and is what its kind needs.</summary>
public sealed class SoundAndEffectContentTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// There is no 6, so no music is expected for that number.
    /// </summary>
    static readonly int[] Chapters = { 1, 2, 3, 4, 5, 7, 8, 9, 10, 11, 12 };

    /// <summary>
    /// Gives 13 cases: two chosen by music type, and eleven by chapter names from "vaviru_chapter1"
    /// to "vaviru_chapter12".
    /// </summary>
    public static IEnumerable<object[]> MusicNames() =>
        new[] { SoundType.GetMusic(SoundType.MusicType.UI), SoundType.GetMusic(SoundType.MusicType.End) }
            .Concat(Chapters.Select(c => SoundType.GetMusic("vaviru_chapter" + c)))
            .Select(n => new object[] { n });

    /// <summary>
    /// Short names as the code uses them; EffectSoundNames passes each through SoundType.GetEffect
    /// to get the name under the audio path.
    /// </summary>
    public static readonly string[] EffectSounds =
    {
        "tuixiangzi", "hunhe", "fanweigongji", "yetiguai", "shexianguaixiaoshi", "qiangtikai", "caishiban",
        "qiangtixian", "lagan", "jiesuozhangjie", "anjian", "rentibowen", "cundang", "caishui",
        "Drum-1", "Drum-2", "Triangle-1", "Triangle-2", "Water-1", "Water-2", "Horn-1", "Horn-2",
        SoundType.WinLoseEffect, "footstep", "eating",
    };

    public static IEnumerable<object[]> EffectSoundNames() => EffectSounds.Select(n => new object[] { SoundType.GetEffect(n) });

    /// <summary>
    /// Must hold the same names as the preload list, which a test below compares, so a new effect
    /// has to be added in both places.
    /// </summary>
    public static readonly string[] Effects =
    {
        "GirlBlood", "GirlBlood_Dark", "S01_FogSpread", "S01_FogSpread_R1.5", "S02_FogSpread", "S02_FogSpread_R1.5",
        "S02_WaterRipple_R", "S02_WaterRipple_R1.5", "S04_Soul", "S04_ProbeEffect", "GX01_Symbol_ExclamationMark",
        "GX01_Symbol_QuestionMark", "Enemy_RangeAttack_Yuan", "Enemy_RangeAttack_Yuan02", "GX01_Yeti_Duye",
        "jingtoushuidi_1", "jingtoushuidi_2", "jingtoushuidi_3",
    };

    public static IEnumerable<object[]> EffectNames() => Effects.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_is_longer_than_an_effect_and_loops_without_a_click(string playName)
    {
        AudioClip clip = Resources.Load<AudioClip>(AssetPath_C.AudioPath + playName)!;
        Assert.NotNull(clip);
        // Fifteen seconds is the line between the two kinds: effect sounds may last up to that,
        // music must last longer.
        Assert.True(clip.Length > 15f, $"{playName} lasts {clip.Length} s");
        // The measure covers the whole clip, so a few loud samples in a long silence are not
        // enough to pass.
        Assert.True(Rms(clip.Data) > 0.03f, $"{playName} is nearly silent");
        if (playName.EndsWith("Ridere", StringComparison.Ordinal)) return; // the closing song plays once and fades out
        // When a clip repeats, its last sample is followed by its first, so the distance between
        // them is heard as a step.
        float jump = MathF.Abs(clip.Data[0] - clip.Data[^1]);
        // The allowed step is scaled to the clip's own movement: with a mean step of 0.01 the jump
        // must stay below 0.05. The added 0.01 leaves room in very quiet or slow clips.
        Assert.True(jump < 4 * MeanStep(clip.Data) + 0.01f, $"{playName} jumps by {jump} at its loop point");
    }

    [Theory]
    [MemberData(nameof(EffectSoundNames))]
    public void Effect_sounds_are_short_and_audible(string playName)
    {
        AudioClip clip = Resources.Load<AudioClip>(AssetPath_C.AudioPath + playName)!;
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.1f, 15f);
        Assert.True(Rms(clip.Data) > 0.03f, $"{playName} is nearly silent");
    }

    [Fact]
    public void Every_shipped_ogg_sound_lasts_exactly_as_long_as_its_file_declares()
    {
        // The game reads a sound's length from its file and decodes the samples later: the two must agree.
        string[] files = Directory.GetFiles(Path.Combine(Resources.Root, "Audio"), "*.ogg", SearchOption.AllDirectories);
        // Without this, an empty folder would let the loop below pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            // Open gives the length the file declares, Read the length after decoding. Each gets a
            // new stream, so both start at the first byte.
            AudioClip declared = OggReader.Open(new MemoryStream(bytes), Path.GetFileName(file));
            AudioClip decoded = OggReader.Read(new MemoryStream(bytes), Path.GetFileName(file));
            Assert.True(decoded.Samples == declared.Samples, $"{file}: declares {declared.Samples} frames, decodes to {decoded.Samples}");
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_push_scrape_loops_without_a_click()
    {
        // This sound is in the effect list, whose theory does not test looping, so the bound used
        // for music is applied to it here.
        AudioClip clip = Resources.Load<AudioClip>("Audio/" + SoundType.GetEffect("tuixiangzi"))!;
        Assert.True(MathF.Abs(clip.Data[0] - clip.Data[^1]) < 4 * MeanStep(clip.Data) + 0.01f);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_template_loads_cleanly_under_its_own_name(string name)
    {
        GameObject template = Resources.Load<GameObject>(AssetPath_C.EffectPath + name)!;
        Assert.NotNull(template);
        // the pool keys its members by the template's name, which must be the resource name
        Assert.Equal(name, template.Name);
        // Passing true takes in renderers on inactive parts, which may be switched on later.
        Renderer[] renderers = template.GetComponentsInChildren<Renderer>(true);
        Assert.NotEmpty(renderers);
        // every part is drawn with its own material, not the fallback one
        Assert.All(renderers, r => Assert.NotEqual(Renderer.DefaultMaterial, r.SharedMaterial));
        // The whole log has to be empty, so even an informational entry during loading fails the
        // test.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_preload_list_holds_every_effect()
    {
        // Sorting both sides ignores order but still catches a missing, extra or repeated name.
        Assert.Equal(Effects.Order(), AssetLoader.Instance!.GetPreloadList(AssetPath_C.EffectPath).Order());
    }

    [Theory]
    [InlineData("S01_FogSpread")]
    [InlineData("S01_FogSpread_R1.5")]
    [InlineData("S02_FogSpread")]
    [InlineData("S02_FogSpread_R1.5")]
    [InlineData("S02_WaterRipple_R")]
    [InlineData("S02_WaterRipple_R1.5")]
    public void Footprints_have_a_frame_to_step_through(string name)
    {
        // Only the first renderer found is looked at, so that is the one that must have the frame
        // property.
        Renderer first = Resources.Load<GameObject>("Effect/" + name)!.GetComponentInChildren<Renderer>(true)!;
        Assert.True(first.SharedMaterial.HasProperty("_Frame"));
    }

    [Fact]
    public void The_poison_puddle_has_its_bubbles_and_its_pool_with_their_colours()
    {
        GameObject puddle = Resources.Load<GameObject>("Effect/GX01_Yeti_Duye")!;
        // FindDeep is not limited to direct children, so the bubbles and the pool may sit at any
        // depth under the puddle.
        GameObject bubbles = puddle.Transform.FindDeep("maopao")!.GameObject;
        Assert.True(bubbles.GetComponent<Renderer>()!.SharedMaterial.HasProperty("_TintColor"));
        Assert.True(bubbles.GetComponent<ParticleSystem>()!.Material!.HasProperty("_TintColor"));
        Assert.True(puddle.Transform.FindDeep("Yeti_Duye_01")!.GameObject.GetComponent<Renderer>()!.SharedMaterial.HasProperty("_MainColor"));
    }

    [Theory]
    [InlineData("GirlBlood")]
    [InlineData("GirlBlood_Dark")]
    public void Blood_waits_to_be_played_then_sprays(string name)
    {
        // An instance is played rather than the loaded template, which other loads may share.
        GameObject blood = EngineObject.Instantiate(Resources.Load<GameObject>("Effect/" + name)!);
        ParticleSystem[] systems = blood.GetComponentsInChildren<ParticleSystem>(true);
        Assert.NotEmpty(systems);
        // No particles after 0.4 s shows that the blood does not start by itself and waits for
        // Play.
        runtime.RunSeconds(0.4f);
        Assert.All(systems, ps => Assert.Equal(0, ps.ParticleCount));

        foreach (ParticleSystem ps in systems) ps.Play();
        // One frame must be enough for each system to emit. Three seconds later each must have
        // stopped, so none of them may loop.
        runtime.Frame();
        Assert.All(systems, ps => Assert.True(ps.ParticleCount > 0));
        runtime.RunSeconds(3);
        Assert.All(systems, ps => Assert.True(ps.IsStopped));
    }

    [Theory]
    [InlineData("Enemy_RangeAttack_Yuan")]
    [InlineData("Enemy_RangeAttack_Yuan02")]
    public void Area_blasts_have_a_ring_and_a_burst_to_wire(string name)
    {
        GameObject blast = Resources.Load<GameObject>("Effect/" + name)!;
        // Find goes by the exact names "range" and "effect" under the root; renaming either child
        // breaks this lookup.
        Assert.NotNull(blast.Transform.Find("range")!.GameObject.GetComponent<Renderer>());
        ParticleSystem burst = blast.Transform.Find("effect")!.GameObject.GetComponent<ParticleSystem>()!;
        // The burst must not start when the blast appears, and it needs at least one burst entry
        // to emit when it is played.
        Assert.False(burst.PlayOnAwake);
        Assert.NotEmpty(burst.Bursts);
    }

    [Theory]
    [InlineData("GX01_Symbol_ExclamationMark")]
    [InlineData("GX01_Symbol_QuestionMark")]
    public void Head_marks_pop_up_and_shrink_away(string name)
    {
        GameObject mark = EngineObject.Instantiate(Resources.Load<GameObject>("Effect/" + name)!);
        ClipAnimation clips = mark.GetComponent<ClipAnimation>()!;
        Transform shape = mark.Transform.Find("Mark")!;
        // All three clips are looked up by name first, so a missing one fails here and not as a
        // wrong scale later.
        foreach (string clip in new[] { EffectAnimationType.symbol_appear, EffectAnimationType.symbol_idle, EffectAnimationType.symbol_disappear })
            Assert.NotNull(clips[clip]);

        clips.Play(EffectAnimationType.symbol_appear);
        // Half a second has to be enough for the clip to end. The scale is compared to two
        // decimals, so 0.998 still counts as 1.
        runtime.RunSeconds(0.5f);
        Assert.Equal(1f, shape.LocalScale.X, 2);
        clips.Play(EffectAnimationType.symbol_disappear);
        runtime.RunSeconds(0.5f);
        Assert.Equal(0f, shape.LocalScale.X, 2);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Names the game's code plays or spawns, written in the call or held by a named string the
    /// call passes (a constant or a field given its value in the code): each must be a resource.
    /// </summary>
    [Fact]
    public void Every_sound_and_effect_named_in_the_code_exists()
    {
        // Line comments are cut out first, so a name that is only mentioned in one is not taken
        // for a use.
        string[] sources = Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Regex.Replace(File.ReadAllText(f), @"//.*$", "", RegexOptions.Multiline)).ToArray();
        // names declared as constants or fields of a class, and every text the code gives them
        var member = new Regex(@"\b(?:public|private|protected|internal|const|static|readonly)\s+(?:[\w\s]*\s)?string\??\s+(?<id>\w+)\s*=");
        // Matches any name followed by = and a quoted text, wherever it stands. A comparison with
        // == does not match, because the quote has to follow the first equals sign.
        var assigned = new Regex(@"\b(?<id>\w+)\s*=\s*""(?<v>[^""]*)""");
        var members = sources.SelectMany(t => member.Matches(t)).Select(m => m.Groups["id"].Value).ToHashSet();
        var values = new Dictionary<string, HashSet<string>>();
        // Collects the texts given to each declared member. With a field declared as Hit = "A" and
        // later set to "B", values["Hit"] holds both. Keys are bare names, so members of the same
        // name in different classes share one set.
        foreach (string text in sources)
            foreach (Match m in assigned.Matches(text))
            {
                string id = m.Groups["id"].Value;
                // Drops locals and parameters, which are not among the declared members, and empty
                // texts, which name no resource.
                if (!members.Contains(id) || m.Groups["v"].Value.Length == 0) continue;
                if (!values.TryGetValue(id, out var set)) values[id] = set = new HashSet<string>();
                set.Add(m.Groups["v"].Value);
            }

        // Takes only the first argument, and only one without parentheses. In Play(GetEffect("x"))
        // the outer call therefore does not match, but the inner one does and gives "x".
        var calls = new Regex(@"\b(?<call>GetEffect|GetMusic|CreateEffectBase|CreateEffect|Play|CheckPlay)\(\s*(?<arg>[^,;()]+)[,)]");
        var missing = new List<string>();
        var found = new HashSet<string>();
        foreach (string text in sources)
            foreach (Match m in calls.Matches(text))
            {
                string call = m.Groups["call"].Value;
                // Play and CheckPlay are also called with other things, such as animation clip
                // names held in constants, so only texts written in the call count for them.
                foreach (string name in Names(m.Groups["arg"].Value, values, literalsOnly: call is "Play" or "CheckPlay"))
                {
                    // Turns the name into a resource path by the kind of call. For Play and
                    // CheckPlay only the prefixes "effect/" and "music/" mark a sound; any other
                    // text gives null and is skipped.
                    string? resource = call switch
                    {
                        "GetEffect" => "Audio/" + SoundType.GetEffect(name),
                        "GetMusic" => "Audio/" + SoundType.GetMusic(name),
                        "CreateEffect" or "CreateEffectBase" => "Effect/" + name,
                        _ when name.StartsWith("effect/", StringComparison.Ordinal) || name.StartsWith("music/", StringComparison.Ordinal) => "Audio/" + name,
                        _ => null,
                    };
                    // Add returns false for a path already seen, so each resource is looked up
                    // once and reported at most once.
                    if (resource == null || !found.Add(resource)) continue;
                    if (!Resources.Exists(resource)) missing.Add(resource);
                }
            }
        // Missing paths are gathered first and checked together, so one failure shows them all.
        Assert.Empty(missing);
    }

    /// <summary>The names an argument can stand for: its literals, and the values given to the names it uses; nothing for built names.</summary>
    static IEnumerable<string> Names(string argument, Dictionary<string, HashSet<string>> values, bool literalsOnly)
    {
        // A name joined from pieces has no single value in the source text, so it yields nothing.
        if (argument.Contains('+')) yield break;
        // Splits a conditional into its parts: big ? "A" : "B" gives big, "A" and "B". The
        // condition yields nothing unless it is itself a known string member.
        foreach (string part in argument.Split('?', ':').Select(p => p.Trim()))
        {
            // A literal loses its quotes. Otherwise the part after the last dot is the key, so
            // Owner.Hit is looked up as Hit; without a dot LastIndexOf gives -1 and the slice
            // starts at 0.
            if (part.Length > 1 && part[0] == '"' && part[^1] == '"') yield return part[1..^1];
            else if (!literalsOnly && Regex.IsMatch(part, @"^[\w.]+$") && values.TryGetValue(part[(part.LastIndexOf('.') + 1)..], out var set))
                foreach (string v in set) yield return v;
        }
    }

    /// <summary>
    /// Climbs from the folder the tests run in until one holds the solution file, so the source is
    /// found whatever the build output depth. It throws at the top of the drive.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Duskwalk.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found");
    }

    /// <summary>
    /// Root of the mean square, so opposite signs do not cancel: samples 0.3 and -0.3 give 0.3.
    /// Empty data gives NaN, which fails the loudness checks.
    /// </summary>
    static float Rms(float[] data) => MathF.Sqrt(data.Sum(s => s * s) / data.Length);

    /// <summary>
    /// Average distance between neighbouring samples: 0, 0.1, 0 has two steps of 0.1 and gives 0.1.
    /// At least two samples are needed, as the divisor is one less than the count. The sum is a
    /// double because a long clip adds up very many small values.
    /// </summary>
    static float MeanStep(float[] data)
    {
        double sum = 0;
        for (int i = 1; i < data.Length; i++) sum += Math.Abs(data[i] - data[i - 1]);
        return (float)(sum / (data.Length - 1));
    }
}
