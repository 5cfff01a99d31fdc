/*
 * Replays one level's solution and samples the girl's layer, tag and foot effects through a
 * callback while it runs. The samples collect in local flags, because each state is passing and
 * can't be read afterwards. Once the replay ends, the flags are asserted together with her final
 * state.
 */
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Hide;

/// <summary>Level-2-32: the girl waits in a hide area (hidden by layer), then walks into a no-border wall (hidden by tag).</summary>
public sealed class HidingPlayTests
{
    const string Level = "Level-2-32";

    [Fact]
    public void She_hides_in_the_hide_area_and_then_in_the_wall()
    {
        using var play = FixtureReplay.Start(Level);
        PlayerBehaviour girl = FixtureReplay.Girl(play);
        FootEffectControl feet = girl.GetComponentInChildren<FootEffectControl>(true)!;
        // layerFeetOff starts true because samples are and-ed into it, so it would stay true if
        // she never hid; hiddenByLayer rules that out.
        bool hiddenByLayer = false, layerFeetOff = true, bothAtOnce = false;
        FixtureReplay.Solve(play, Level, () =>
        {
            bool layer = girl.GameObject.Layer == LayerDefine.HideArea;
            bool tag = girl.GameObject.CompareTag(TagDefine.HidePlayer);
            if (layer)
            {
                hiddenByLayer = true;
                layerFeetOff &= feet.disableEffect;
            }
            bothAtOnce |= layer && tag;
        });

        Assert.True(hiddenByLayer && layerFeetOff);
        Assert.False(bothAtOnce);
        // By the end she has her normal layer back, so the tag alone must keep the foot effects
        // off and the render queue raised.
        Assert.Equal(LayerDefine_C.LocalPlayer, girl.GameObject.Layer);
        Assert.Equal(TagDefine.HidePlayer, girl.GameObject.Tag);
        Assert.True(feet.disableEffect);
        Assert.Equal(girl.DefaultRenderQ + 2, girl.MaterialCached!.RenderQueue);
        Assert.NotNull(play.Items(InteractItemType.HideArea).Single().GetComponent<Duskwalk.Engine.NavMeshObstacle>());
        Assert.Empty(play.Problems);
    }
}
