/*
 * Replays the level's solution and sorts the foot prints it meets by whether they lie in the pool
 * or outside it. The callback given to Solve gathers names while she runs, and the checks follow
 * once the replay is over.
 */
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Water;

/// <summary>Level-2-31: the girl runs through a pool; her prints turn to ripples there and come back after.</summary>
public sealed class WaterPlayTests
{
    const string Level = "Level-2-31";

    [Fact]
    public void Ripples_in_the_water_and_her_own_prints_outside_it()
    {
        using var play = FixtureReplay.Start(Level);
        PlayerBehaviour girl = FixtureReplay.Girl(play);
        FootEffectControl feet = girl.GetComponentInChildren<FootEffectControl>(true)!;
        var inWater = new HashSet<string>();
        var outside = new HashSet<string>();
        // Holds the prints already counted, so one that stays visible over several callbacks is
        // sorted once, by the place where it was first met.
        var seen = new HashSet<FootEffect>();
        bool splashed = false;
        FixtureReplay.Solve(play, Level, () =>
        {
            // The sound may have stopped by the end of the run, so one sighting during it is
            // remembered.
            splashed |= AudioAssetManager.Instance!.IsPlaying(FootEffectControl.WaterStepSound);
            foreach (FootEffect print in EngineObject.FindObjectsOfType<FootEffect>())
            {
                if (!print.GameObject.ActiveInHierarchy || !seen.Add(print)) continue;
                float z = print.Transform.Position.Z;
                // The pool spans z 4 to 10; a print is made where the toe is, so keep clear of the edges.
                if (z > 4.6f && z < 9.4f) inWater.Add(print.GameObject.Name);
                else if (z < 3.4f || z > 10.6f) outside.Add(print.GameObject.Name);
            }
            // Forgetting prints that are gone or inactive lets an object that is shown again be
            // counted as a new print at its new place.
            seen.RemoveWhere(p => p == null || !p.GameObject.ActiveInHierarchy);
        });

        // Each set must hold exactly one name: a single ordinary print in the pool, or a ripple
        // outside it, fails the test.
        Assert.Equal(new[] { Water_Control.RippleRun }, inWater.ToArray());
        Assert.Equal(new[] { "S02_FogSpread_R1.5" }, outside.ToArray());
        Assert.False(feet.inWater);
        Assert.Equal("S02_FogSpread", feet.footEffect_walk);
        Assert.Equal("S02_FogSpread_R1.5", feet.footEffect_run);
        Assert.True(splashed, "her running steps in the water made no splash");
        // Beyond z 12 she has left the pool, whose far edge is at 10, so the restored prints above
        // come from leaving the water.
        Assert.True(girl.Transform.Position.Z > 12f);
        Assert.Empty(play.Problems);
    }
}
