/*
 * Checks guides in a small item world without a level, calling TriggerIn, TriggerOut and End by
 * hand. Guide data is read from text first; a shown guide then becomes the static
 * Guide_Control.current, which one guide holds at a time. Where a marker position is given, the
 * marker's fade in, stay and fade out decide when the guide ends, so those tests step the clock to
 * set moments.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Guides;

public sealed class GuideTests : IDisposable
{
    readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The type may be a name in any letter case or a number. Type and time fall back separately:
    /// "9,1" has no such type but keeps its time of 1. A missing time takes the caller's 4 without
    /// a warning, an unreadable one takes it with a warning, and a third piece is ignored silently.
    /// </summary>
    [Theory]
    [InlineData("TopBig,2", GuideType.TopBig, 2f, false)]
    [InlineData("5", GuideType.BottomMedium, 4f, false)]
    [InlineData("bottomsmall", GuideType.BottomSmall, 4f, false)]
    [InlineData("Sideways", Guide_Control.DefaultType, 4f, true)]
    [InlineData("9,1", Guide_Control.DefaultType, 1f, true)]
    [InlineData("TopSmall,soon", GuideType.TopSmall, 4f, true)]
    [InlineData("TopSmall,1,2", GuideType.TopSmall, 4f, false)]
    public void The_guide_data_reads_with_a_logged_default_for_what_does_not(string text, GuideType type, float time, bool logged)
    {
        GuideData data = Guide_Control.ReadGuide(text, "#Guide_Move", 4f);
        Assert.Equal((type, time, "#Guide_Move"), (data.guideType, data.time, data.content));
        // Only warnings about the type or time count here, so others, such as one for a hint
        // without text, cannot affect the result.
        Assert.Equal(logged, world.Log.Warnings.Any(w => w.StartsWith("Guide type", StringComparison.Ordinal) || w.StartsWith("Guide time", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hint_key_without_text_is_logged()
    {
        Guide_Control.ReadGuide("TopSmall", "#NoSuchHint", 4f);
        Assert.Contains("Guide hint has no text: \"#NoSuchHint\"", world.Log.Warnings);
    }

    [Fact]
    public void Two_guides_in_turn_the_first_ends_as_the_second_shows()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        Guide_Control first = world.Control<Guide_Control>(world.Place(InteractItemType.Guide_White, Vector3.Zero, "TopSmall", "#Guide_Move"));
        Guide_Control second = world.Control<Guide_Control>(world.Place(InteractItemType.Guide_Black, new Vector3(5, 0, 0), "BottomBig", "#Guide_Walk"));
        Assert.False(first.posEffect!.GameObject.ActiveSelf);

        first.TriggerIn(girl);
        Assert.Same(first, Guide_Control.current);
        first.TriggerOut(girl);
        // Leaving and coming back must not end the guide that is already showing; only the second
        // guide's hint takes its place and deactivates it.
        first.TriggerIn(girl);
        Assert.Same(first, Guide_Control.current);
        Assert.True(first.GameObject.ActiveSelf);

        second.TriggerIn(girl);
        Assert.Same(second, Guide_Control.current);
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_marker_fades_in_stays_the_hint_time_and_then_the_guide_ends()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        // With a hint time of 1 s the marker fades in until 0.5 s, stays until 1.5 s and is gone
        // at 2 s. The checks fall at 0.55 s, 1.55 s and 2.05 s, just after each change, so the
        // middle one finds it partly faded.
        Guide_Control guide = world.Control<Guide_Control>(world.Place(InteractItemType.Guide_White, Vector3.Zero, "TopMedium,1", "#Guide_Move", "1,0.1,2"));
        guide.TriggerIn(girl);
        Material marker = guide.posEffect!.Material;
        Assert.Equal(new Vector3(1f, 0.1f, 2f), guide.posEffect.Transform.Position);
        world.RunSeconds(0.55f);
        Assert.Equal(1f, marker.GetColor(Guide_Control.MarkerColor).A, 2);
        world.RunSeconds(1.0f);
        Assert.True(guide.GameObject.ActiveSelf);
        Assert.InRange(marker.GetColor(Guide_Control.MarkerColor).A, 0.01f, 0.99f);
        world.RunSeconds(0.5f);
        Assert.False(guide.GameObject.ActiveSelf);
        Assert.Null(Guide_Control.current);
    }

    [Fact]
    public void A_marker_written_badly_is_logged_and_the_hint_stays()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        Guide_Control guide = world.Control<Guide_Control>(world.Place(InteractItemType.Guide_White, Vector3.Zero, "TopMedium,1", "#Guide_Move", "1,2"));
        guide.TriggerIn(girl);
        world.RunSeconds(3f);
        // The hint time of 1 s is long past, yet the guide is still current: without a readable
        // marker position nothing fades, and the guide does not end by itself.
        Assert.Same(guide, Guide_Control.current);
        Assert.False(guide.posEffect!.GameObject.ActiveSelf);
        Assert.Contains("Guide marker position is not x,y,z: 1,2", world.Log.Warnings);
    }

    [Fact]
    public void A_level_left_while_the_marker_fades_leaves_it_whole_for_the_next_use()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        Guide_Control guide = world.Control<Guide_Control>(world.Place(InteractItemType.Guide_White, Vector3.Zero, "TopMedium", "#Guide_Move", "0,0,0"));
        guide.TriggerIn(girl);
        world.RunSeconds(0.2f);
        // At 0.2 s the fade is only partly done. End must drop the tween and put alpha back to 1,
        // or the next use would begin with a half-faded marker.
        guide.End();
        Assert.Null(guide.tween);
        Assert.Equal(1f, guide.posEffect!.Material.GetColor(Guide_Control.MarkerColor).A);
        Assert.Null(Guide_Control.current);
    }
}
