/*
 * Loads the item models from the game's content and checks that they hold what the item behaviours
 * ask for by name: child objects, material properties, animation clips and animator states. Such
 * names are plain strings, so a renamed part in a model would not stop the build and would show up
 * first while playing. The first class looks at structure and starting looks, the second at
 * animation. Both load models by the path "Interact/" plus the kind's name.
 */
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

/// <summary>The item models of the game's content carry the parts their behaviours look up by name.</summary>
public sealed class ItemModelTests : IDisposable
{
    /// <summary>
    /// The tests never use this field directly; they reach the content through the static Resources
    /// class while this runtime is alive.
    /// </summary>
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Builds the cases from the enumeration itself, so a newly added kind is tested without a
    /// change here and fails until it has a model.
    /// </summary>
    public static TheoryData<string> AllTypes()
    {
        var data = new TheoryData<string>();
        foreach (InteractItemType t in Enum.GetValues<InteractItemType>()) data.Add(t.ToString());
        return data;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_type_has_a_model_named_after_it(string type)
    {
        // Capturing starts before the load, so that messages written while the model is being
        // built are caught too.
        using var log = new LogCapture();
        GameObject? model = Resources.Load<GameObject>("Interact/" + type);
        Assert.NotNull(model);
        // The root object must carry the kind's name as well, not just the file it comes from.
        Assert.Equal(type, model!.Name);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("CheckPoint_Black", "GX01_FileOne")]
    [InlineData("CheckPoint_White", "GX01_FileOne")]
    [InlineData("WallSwitch", "AButton")]
    [InlineData("ColorBoxSwitch", "AButton")]
    [InlineData("SlatesSwitch", "AButton")]
    [InlineData("BodySwitch", "AButton")]
    [InlineData("ColorBox", "S03_Box01", "S03_Box01_Light", "S03_Box01_Line", "AButton")]
    [InlineData("StarSlates", "FloorSwitch", "FloorSwitchLight")]
    [InlineData("Star", "Network_Point", "Network_Point_Mirror")]
    [InlineData("Star2", "Network_Point", "Network_Point_Mirror")]
    [InlineData("Wall", "GG_LeftDown", "GG_RightDown", "GG_UpLeft", "GG_UpRight")]
    [InlineData("NoBorderWall", "GG_LeftDown", "GG_RightDown", "GG_UpLeft", "GG_UpRight")]
    [InlineData("Enemy", "Xiaoguai_jichu", "Xiaoguai_jichu_ Zui", "Xiaoguai_jichu_Eye", "Bip001 Head")]
    [InlineData("Enemy_Invisible", "Xiaoguai_jichu", "Xiaoguai_jichu_ Zui", "Xiaoguai_jichu_Eye")]
    [InlineData("Enemy_RayLine", "Xiaoguai_jichu", "Bip001 Spine1", "Bip001 Head")]
    [InlineData("Enemy_Aoe", "Bip001 Head")]
    [InlineData("Enemy_Liquid", "AButton", "Bip001 Head")]
    [InlineData("DarkNucleus_Black", "Line")]
    [InlineData("DarkNucleus_White", "Line")]
    public void Models_have_their_named_parts(string type, params string[] parts)
    {
        GameObject model = Resources.Load<GameObject>("Interact/" + type)!;
        // FindDeep searches below the direct children. Names must match exactly, including odd
        // ones such as "Xiaoguai_jichu_ Zui" with its space, and the message tells which part is
        // missing.
        foreach (string part in parts) Assert.True(model.Transform.FindDeep(part) != null, $"{type} lacks {part}");
    }

    [Theory]
    [InlineData("ColorBox", "S03_Box01_Light", "_TintColor")]
    [InlineData("ColorBox", "S03_Box01_Line", "_Line")]
    [InlineData("StarSlates", "FloorSwitchLight", "_TintColor")]
    [InlineData("Star", "Network_Point_Mirror", "_TintColor")]
    [InlineData("Enemy", "Xiaoguai_jichu", "_Color")]
    [InlineData("Enemy", "Xiaoguai_jichu_ Zui", "_TintColor")]
    [InlineData("Enemy", "Xiaoguai_jichu_Eye", "_TintColor")]
    [InlineData("Enemy_Invisible", "Xiaoguai_jichu", "_Fresnel_Mul")]
    [InlineData("Enemy_RayLine", "Xiaoguai_jichu", "_Dissolve")]
    [InlineData("EyeClosed", "EyeBall", "_Frame")]
    [InlineData("EyeClosed", "EyeBall", "_Ani_Switch")]
    [InlineData("Guide_White", "Marker", "_MainColor")]
    [InlineData("Guide_Black", "Marker", "_MainColor")]
    [InlineData("DynamicHideArea", "Mist", "_TintColor")]
    public void Parts_carry_the_material_properties_their_behaviours_set(string type, string part, string property)
    {
        GameObject model = Resources.Load<GameObject>("Interact/" + type)!;
        // The renderer must sit on the named part itself, not on one of its children.
        Renderer renderer = model.Transform.FindDeep(part)!.GameObject.GetComponent<Renderer>()!;
        // Checks that the material knows the property, whatever value it holds; a behaviour sets
        // it later under this exact name.
        Assert.True(renderer.SharedMaterial.HasProperty(property), $"{type}/{part} lacks {property}");
    }

    [Fact]
    public void Walls_start_with_their_border_shown_or_hidden()
    {
        // Reads the border value from the first renderer found under the model, inactive objects
        // included.
        static float Line(string type) =>
            Resources.Load<GameObject>("Interact/" + type)!.GetComponentInChildren<Renderer>(true)!.SharedMaterial.GetFloat("_Line");
        // The two wall kinds differ in this starting value: 1 shows the border and 0 hides it.
        Assert.Equal(1f, Line("Wall"));
        Assert.Equal(0f, Line("NoBorderWall"));
    }

    [Theory]
    [InlineData("DarkNucleus_Black")]
    [InlineData("DarkNucleus_White")]
    public void Nuclei_show_their_full_look_first_and_the_half_look_second(string type)
    {
        GameObject model = Resources.Load<GameObject>("Interact/" + type)!;
        // The order of the children matters: index 0 is the full look and starts active, index 1
        // is the half look and starts hidden. Swapping them in the model would break this.
        Assert.True(model.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(model.Transform.GetChild(1).GameObject.ActiveSelf);
        // Each look needs a Line of its own as a direct child, since Find is called on that look
        // and not on the whole model.
        Assert.True(model.Transform.GetChild(0).Find("Line") != null);
        Assert.True(model.Transform.GetChild(1).Find("Line") != null);
    }

    [Fact]
    public void The_save_effect_of_a_check_point_starts_hidden()
    {
        GameObject model = Resources.Load<GameObject>("Interact/CheckPoint_White")!;
        // FindDeep must reach the part although it is inactive.
        Assert.False(model.Transform.FindDeep("GX01_FileOne")!.GameObject.ActiveSelf);
    }
}

/// <summary>The clips and animator states the item behaviours play by name.</summary>
public sealed class ItemModelClipTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("DarkNucleus_Black", "GX01_He_Hei_Idle", "GX01_He_Hei_Disappear", "GX01_He_Hei_half_Idle", "GX01_He_Hei_half_Disappear")]
    [InlineData("DarkNucleus_White", "GX01_He_Bai_Idle", "GX01_He_Bai_Disappear", "GX01_He_Bai_half_Idle", "GX01_He_Bai_half_Disappear")]
    [InlineData("MusicBody_Gu", "Take 001")]
    [InlineData("MusicBody_SanJiaoTie", "Take 001")]
    [InlineData("MusicBody_ShuiQin", "Take 001")]
    [InlineData("MusicBody_YuanHao", "Take 001")]
    [InlineData("Enemy", "Standby", "Go", "Run", "Attack01", "Attack03", "Attack02")]
    [InlineData("Enemy_Invisible", "Standby", "Go", "Run", "Attack01", "Attack03", "Attack02")]
    [InlineData("Enemy_RayLine", "Standby", "Go", "Run", "Attack01", "Attack03", "Attack02")]
    [InlineData("Enemy_Liquid", "Standby", "Go", "Run", "Attack01", "Attack03", "Attack02", "YeTiGuai_Die")]
    [InlineData("Enemy_Aoe", "Standby", "Go", "Run", "FW_Action01", "FW_Action02", "FW_Action03", "FW_Action04", "FW_ActionEase")]
    public void Models_carry_the_clips_their_behaviours_play(string type, params string[] clips)
    {
        GameObject model = Resources.Load<GameObject>("Interact/" + type)!;
        // The animation may sit on any object of the model, even an inactive one, so the search
        // includes those.
        ClipAnimation animation = model.GetComponentInChildren<ClipAnimation>(true)!;
        Assert.NotNull(animation);
        // Clips are looked up one by one, so a failure names the kind and the missing clip.
        foreach (string clip in clips) Assert.True(animation.GetClip(clip) != null, $"{type} lacks clip {clip}");
    }

    [Theory]
    [InlineData("DarkNucleus_Black", 2f)]
    [InlineData("DarkNucleus_White", 2f)]
    public void A_nucleus_vanishes_within_the_two_seconds_before_it_is_hidden(string type, float limit)
    {
        // Here the animation has to be on the root object, a stricter demand than the search
        // through children above.
        ClipAnimation animation = Resources.Load<GameObject>("Interact/" + type)!.GetComponent<ClipAnimation>()!;
        // The clip names carry Hei for the black nucleus and Bai for the white one.
        // DarkNucleus_Black thus leads to GX01_He_Hei_Disappear and GX01_He_Hei_half_Disappear.
        string prefix = type.EndsWith("Black") ? "GX01_He_Hei_" : "GX01_He_Bai_";
        // A clip longer than the limit would be cut off when the nucleus is hidden. The half look
        // in the next line has to meet the same limit.
        Assert.True(animation.GetClip(prefix + "Disappear")!.Length <= limit);
        Assert.True(animation.GetClip(prefix + "half_Disappear")!.Length <= limit);
    }

    [Theory]
    [InlineData("WallSwitch")]
    [InlineData("ColorBoxSwitch")]
    [InlineData("SlatesSwitch")]
    public void Switch_levers_have_the_open_state(string type)
    {
        // The lever's animator may be on a child, so the whole model is searched, inactive objects
        // included.
        Animator animator = Resources.Load<GameObject>("Interact/" + type)!.GetComponentInChildren<Animator>(true)!;
        // The three switches share one state name, so the same behaviour code can open any of
        // them.
        Assert.True(animator.HasState("S02_Box01_Switch_AniOpen"));
    }

    [Fact]
    public void The_area_enemys_crouch_lasts_its_full_time()
    {
        ClipAnimation animation = Resources.Load<GameObject>("Interact/Enemy_Aoe")!.GetComponent<ClipAnimation>()!;
        // Compared to three decimals, because the clip length is a float. A shorter or longer clip
        // would change how long the crouch lasts.
        Assert.Equal(0.9f, animation.GetClip("FW_Action01")!.Length, 3);
    }
}
