/*
 * Checks the general Helper methods: searching and copying objects, weighted and seeded random
 * choice, line and angle geometry, enumeration text, creating objects by class name and rating a
 * device. Each test calls a helper directly and compares the result with a value worked out by
 * hand. A headless runtime is created for each test because many of them build GameObjects. Two
 * tests touch state outside that runtime's objects, the random seed and the namespace prefix, and
 * the prefix is put back afterwards.
 */
using System.ComponentModel;
using System.Numerics;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Kit;

public sealed class HelperTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The child keeps its local values when attached, so it sits at the parent's origin.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Three objects are called "Eye", so the result shows the search order: the starting object
    /// itself is tested first, then its descendants. Names are case-sensitive, and a null root
    /// gives null.
    /// </summary>
    [Fact]
    public void FindChildByName_takes_the_root_first_then_depth_first_order()
    {
        var root = new GameObject("Eye");
        GameObject a = Child(root, "A");
        GameObject deep = Child(a, "Eye");
        Child(root, "Eye");
        Assert.Same(root.Transform, Helper.FindChildByName(root.Transform, "Eye"));
        Assert.Same(deep.Transform, Helper.FindChildByName(a.Transform, "Eye"));
        Assert.Null(Helper.FindChildByName(root.Transform, "eye"));
        Assert.Null(Helper.FindChildByName(null, "Eye"));
    }

    /// <summary>
    /// Index 1 has zero weight in both rows, once between two positive weights and once after
    /// another zero.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 0, 1 })]
    [InlineData(new float[] { 0, 0, 5 })]
    public void GetProbabilityIndex_never_picks_a_zero_weight(float[] weights)
    {
        // A fixed seed makes the 300 draws the same on every run, so a failure can be repeated.
        GameRandom.InitState(7);
        for (int i = 0; i < 300; i++) Assert.NotEqual(1, Helper.GetProbabilityIndex(weights));
    }

    /// <summary>
    /// With nothing to choose from, the method still returns a valid index, the last, rather than
    /// -1.
    /// </summary>
    [Fact]
    public void GetProbabilityIndex_with_all_weights_zero_gives_the_last_index()
    {
        Assert.Equal(2, Helper.GetProbabilityIndex(new float[] { 0, 0, 0 }));
    }

    [Fact]
    public void RandomList_is_repeatable_by_seed_and_leaves_short_lists_alone()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        Helper.RandomList(a, 42);
        Helper.RandomList(b, 42);
        Assert.Equal(a, b);
        // The list must really have been reordered, and the sorted comparison below shows that no
        // element was lost or doubled.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());

        var one = new List<string> { "x" };
        Helper.RandomList(one, 1);
        Helper.RandomList(new List<int>(), 1);
        Assert.Equal(new[] { "x" }, one);
    }

    /// <summary>
    /// Position along the line decides: 10.05 passes and 10.1 does not, so the allowance at the end
    /// is small. The point 30 away from the line at x 5 passes, because distance to the side is not
    /// limited.
    /// </summary>
    [Theory]
    [InlineData(10.05f, 0f, true)]
    [InlineData(10.1f, 0f, false)]
    [InlineData(-0.05f, 0f, true)]
    [InlineData(5f, 30f, true)]
    public void IsBetweenTwo_allows_a_small_overshoot_at_either_end(float x, float offLine, bool expected)
    {
        Assert.Equal(expected, Helper.IsBetweenTwo(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(x, offLine, 0)));
    }

    [Fact]
    public void Line_helpers_project_onto_the_line()
    {
        Vector3 start = Vector3.Zero, end = new(10, 0, 0), pos = new(4, 3, 0);
        Assert.Equal(new Vector3(4, 0, 0), Helper.GetOnlinePos(start, end, pos));
        Assert.Equal(3f, Helper.GetProjectDis(start, end, pos), 4);
        Assert.Equal(new Vector3(2, 0, 0), Helper.GetBetweenPoint(start, end, 2));
        // The angle is signed: turning clockwise from Y to X is positive, and the opposite turn is
        // negative.
        Assert.Equal(-90f, Helper.GetVectorAngle(Vector2.UnitX, Vector2.UnitY), 3);
        Assert.Equal(90f, Helper.GetVectorAngle(Vector2.UnitY, Vector2.UnitX), 3);
        // Whole turns are taken off first: 765 - 720 = 45, which is within the limits.
        Assert.Equal(45f, Helper.ClampAngle(765f, -90f, 90f), 3);
        // -200 is held at the lower limit. Wrapped to 160 first, it would have ended at 90
        // instead.
        Assert.Equal(-90f, Helper.ClampAngle(-200f, -90f, 90f), 3);
    }

    [Fact]
    public void ToWorldPoints_applies_the_transform_and_tolerates_null()
    {
        var go = new GameObject("Path");
        go.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new[] { new Vector3(1, 2, 4) }, Helper.ToWorldPoints(go.Transform, new[] { Vector3.UnitZ }));
        // The fourth component is ignored: (1, 0, 0) moved by (1, 2, 3) gives (2, 2, 3), and the 9
        // has no effect.
        Assert.Equal(new[] { new Vector3(2, 2, 3) }, Helper.ToWorldPoints(go.Transform, new[] { new Vector4(1, 0, 0, 9) }));
        // The cast picks between the Vector3 and Vector4 overloads, which a bare null could not
        // do.
        Assert.Empty(Helper.ToWorldPoints(go.Transform, (IEnumerable<Vector3>?)null));
    }

    [Fact]
    public void AttachObject_places_the_copy_at_the_parent_origin_on_its_layer()
    {
        var parent = new GameObject("Parent") { Layer = LayerDefine_C.ScenceInteract };
        parent.Transform.Position = new Vector3(5, 0, 0);
        var template = new GameObject("Template");
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        template.Transform.Position = new Vector3(9, 9, 9);
        Child(template, "Part");

        GameObject copy = Helper.AttachObject(template, parent, setLayer: true)!;
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's own position of (9, 9, 9) is dropped and the copy sits at the parent's
        // origin, but its scale of 2 is kept.
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        // The layer has to reach the copy's children too, not just its root.
        Assert.Equal(8, copy.Transform.GetChild(0).GameObject.Layer);
        Assert.Null(Helper.AttachObject(template, null, true));
        Assert.Null(Helper.Instantiate(null, parent.Transform));
    }

    /// <summary>
    /// The flag changes which light is found, not merely whether inactive ones are allowed. Without
    /// it the inactive Grand is passed over and Second's light is returned; with it the search goes
    /// down through First and reaches Grand before Second.
    /// </summary>
    [Fact]
    public void GetComponentInChildren_follows_first_children_when_inactive_ones_count()
    {
        var root = new GameObject("Root");
        GameObject first = Child(root, "First");
        GameObject second = Child(root, "Second");
        Light lit = second.AddComponent<Light>();
        GameObject grand = Child(first, "Grand");
        grand.SetActive(false);
        Light hidden = grand.AddComponent<Light>();

        Assert.Same(lit, Helper.GetComponentInChildren<Light>(root, false));
        Assert.Same(hidden, Helper.GetComponentInChildren<Light>(root, true));
        Assert.Null(Helper.GetComponentInChildren<Light>(null, true));
    }

    /// <summary>
    /// One member has a description and one has none, to show that a missing description gives an
    /// empty string and not the member's name.
    /// </summary>
    enum Described
    {
        [Description("with words")] Worded,
        Bare,
    }

    [Fact]
    public void Enumeration_helpers_read_descriptions_and_names()
    {
        Assert.Equal("with words", Helper.GetDescription(Described.Worded));
        Assert.Equal("", Helper.GetDescription(Described.Bare));
        // Names are matched without regard to case: "bare" finds Bare.
        Assert.True(Helper.IsEnumContain<Described>("bare"));
        Assert.False(Helper.IsEnumContain<Described>("Other"));
    }

    [Fact]
    public void Objects_are_made_by_class_name_under_the_prefix()
    {
        // The prefix is static and shared, so it is saved here and restored in the finally block
        // even when an assertion fails.
        string saved = GlobalDefine_C.NameSpace;
        try
        {
            // The prefix carries its own final dot, ready to be put in front of the class name.
            GlobalDefine_C.NameSpace = "kestrow.indiegame.";
            var param = Helper.CreateObjectByName<kestrow.indiegame.GameParam>("GameParam");
            Assert.NotNull(param);
            Assert.Null(Helper.CreateObjectByName<object>("NoSuchClass"));
            Assert.Null(Helper.CreateObjectByType<object>(null));

            using var log = new LogCapture();
            // Creation with three arguments that do not suit the class returns null and logs an
            // error instead of throwing to the caller.
            Assert.Null(Helper.CreateObjectByName<object>("GameParam", 1, 2, 3));
            Assert.NotEmpty(log.Errors);
        }
        finally
        {
            GlobalDefine_C.NameSpace = saved;
        }
    }

    /// <summary>
    /// The first two rows differ in fill alone, 2000 against 7000, and that moves the result from
    /// Low to High. The other three share a fill of -1, so their differing results come from shader
    /// level, memory and core count.
    /// </summary>
    [Theory]
    [InlineData(2000, 30, 0, 0, 4, RuntimeGlobalValue_C.QualityLevel.Low)]
    [InlineData(7000, 30, 0, 0, 4, RuntimeGlobalValue_C.QualityLevel.High)]
    [InlineData(-1, 30, 2048, 0, 4, RuntimeGlobalValue_C.QualityLevel.Normal)]
    [InlineData(-1, 40, 4096, 512, 8, RuntimeGlobalValue_C.QualityLevel.High)]
    [InlineData(-1, 10, 256, 0, 1, RuntimeGlobalValue_C.QualityLevel.Low)]
    public void CheckQualityLevel_scores_the_device(int fill, int shader, int sysMem, int gfxMem, int cores, RuntimeGlobalValue_C.QualityLevel expected)
    {
        Assert.Equal(expected, Helper.CheckQualityLevel(new Helper.DeviceCapabilities(1280, 720, fill, shader, sysMem, gfxMem, cores)));
    }

    [Fact]
    public void Layer_and_tag_constants()
    {
        // The numbers are written out so that a changed constant fails here; the order is scene
        // items, local player, hide area, wall.
        Assert.Equal((8, 9, 10, 11), (LayerDefine.ScenceInteract, LayerDefine.LocalPlayer, LayerDefine.HideArea, LayerDefine.Wall));
        Assert.Equal("HidePlayer", TagDefine.HidePlayer);
        Assert.Equal("#Don't", MessageType.NotFollow);
    }
}
