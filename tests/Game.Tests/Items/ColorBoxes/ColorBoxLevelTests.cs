/*
 * Replays the solution of one level through SwitchLevelRun and checks the push, the merge, the
 * hiding and the finish together. Items are fetched by type and index before the run, so the
 * references still point at the same boxes after one has been switched off.
 */
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;
using Duskwalk.Game.Tests.Items.Switches;

namespace Duskwalk.Game.Tests.Items.ColorBoxes;

/// <summary>The push-and-merge test level, played to its end point by its solution.</summary>
public sealed class ColorBoxLevelTests
{
    [Fact]
    public void Pushing_yellow_into_blue_makes_a_white_box_that_hides_the_girl_once_opened()
    {
        using var run = new SwitchLevelRun("Level-2-23");
        ColorBox_Control yellow = run.Control<ColorBox_Control>(InteractItemType.ColorBox, 0);
        ColorBox_Control blue = run.Control<ColorBox_Control>(InteractItemType.ColorBox, 1);
        ColorBoxSwitch_Control lever = run.Control<ColorBoxSwitch_Control>(InteractItemType.ColorBoxSwitch);
        bool hidden = false, pushed = false;

        // Hiding is over by the time the level ends, so the callback latches both flags with |=
        // while it runs.
        bool finished = run.RunToEnd(() =>
        {
            pushed |= yellow.moveControl != null;
            hidden |= run.Girl.GameObject.Layer == LayerDefine.HideArea;
        });

        Assert.True(pushed, "the yellow box was never pushed");
        // The pushing box survives the merge and carries the summed colour; the absorbed one is
        // only deactivated.
        Assert.False(blue.GameObject.ActiveSelf);
        Assert.Equal(new Rgba32(255, 255, 255, 255), yellow.color);
        Assert.Equal(new[] { "a" }, lever.switchIds);
        Assert.Equal(BoxMode.NoLine, yellow.mode);
        Assert.True(hidden, "the girl was never hidden in the white box; she is at " + run.Where());
        Assert.True(finished, "not finished; the girl is at " + run.Where());
        Assert.Equal(LayerDefine_C.LocalPlayer, run.Girl.GameObject.Layer);
        Assert.Empty(run.UnexpectedProblems);
    }
}
