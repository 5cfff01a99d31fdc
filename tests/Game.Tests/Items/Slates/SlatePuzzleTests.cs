/*
 * Tests the slate puzzle piece by piece in a bare item world: the switch, the stars that flash the
 * order, and the slates that report steps. The switch links itself to the other items some time
 * after it is placed, so tests go through the Puzzle helper or wait for IsLinked before they rely
 * on those links. Time moves only when a test runs frames or seconds, which makes the timing
 * checks repeatable.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Slates;

public sealed class SlatePuzzleTests : IDisposable
{
    readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Places a switch from its three data strings (star order, wall id, centre slate id) and
    /// returns it once linked. Linking is not immediate, hence the 1.1 second wait. Items the
    /// switch should find must be placed before this call.
    /// </summary>
    SlatesSwitch_Control Puzzle(string ids, string wall = "", string center = "")
    {
        SlatesSwitch_Control puzzle = world.Control<SlatesSwitch_Control>(world.Place(InteractItemType.SlatesSwitch, Vector3.Zero, ids, wall, center));
        world.RunSeconds(1.1f);
        Assert.True(puzzle.IsLinked);
        return puzzle;
    }

    /// <summary>
    /// Steps are compared as joined text, so "1,23" solves "12,3". A wrong step is not forgotten:
    /// "1,3,1,2,3" joins to "13123" and never opens. A further step after solving, as in "1,2,3,3",
    /// does not open the door again.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", "1,2,3", "3")]
    [InlineData("1,2,3", "1,3", "")]
    [InlineData("1,2,3", "1,3,1,2,3", "")]
    [InlineData("12,3", "1,23", "2")]
    [InlineData("1,2,3", "1,2,3,3", "3")]
    public void The_steps_open_the_door_only_in_the_stars_order(string ids, string steps, string opensAtSteps)
    {
        SlatesSwitch_Control puzzle = Puzzle(ids);
        var opened = new List<int>();
        string[] all = steps.Split(',');
        for (int i = 0; i < all.Length; i++)
        {
            // Counting the log line before and after a step shows which step opened the door;
            // opened holds step numbers from 1.
            int before = world.Log.Entries.Count(e => e.Text == "Open Door!");
            puzzle.RecordStepId(all[i]);
            if (world.Log.Entries.Count(e => e.Text == "Open Door!") > before) opened.Add(i + 1);
        }
        Assert.Equal(opensAtSteps, string.Join(",", opened));
        // With no wall to open, a solved puzzle only says so; the world is not frozen.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(puzzle.camTarget);
    }

    [Fact]
    public void Items_placed_long_after_the_switch_are_still_linked()
    {
        ScenceInteractItem sw = world.Place(InteractItemType.SlatesSwitch, Vector3.Zero, "1,2", "w", "2");
        // Ninety empty records go ahead of the five real ones, so the real items are still waiting
        // in the queue when the first check is made at 1.1 seconds.
        for (int i = 0; i < 90; i++) world.Manager.readyQueue.Enqueue(new InteractItem { type = InteractItemType.None, scale = Vector3.One });
        foreach (var (type, data) in new[] { (InteractItemType.StarSlates, "2"), (InteractItemType.StarSlates, "1"), (InteractItemType.Star2, "2"), (InteractItemType.Star, "1"), (InteractItemType.Wall, "w") })
            world.Manager.readyQueue.Enqueue(new InteractItem { type = type, simpleData = data, scale = Vector3.One });
        SlatesSwitch_Control puzzle = world.Control<SlatesSwitch_Control>(sw);
        world.RunSeconds(1.1f);
        Assert.False(puzzle.IsLinked);

        // The switch must still be trying to link after its first attempts found nothing; 40 more
        // frames let the queue reach the real items.
        world.Runtime.RunFrames(40);
        Assert.True(puzzle.IsLinked);
        // The stars were queued as 2 then 1, so this order comes from the ids and not from
        // placement.
        Assert.Equal(new[] { 1, 2 }, puzzle.stars.Select(s => s.id));
        Assert.IsType<Star2_Control>(puzzle.stars[1]);
        Assert.Equal("2", puzzle.centerSlates!.Id);
        Assert.NotNull(puzzle.wall_Control);
        Assert.All(world.Manager.GetItemsByType(InteractItemType.StarSlates), s => Assert.Same(puzzle, s.GetComponent<StarSlates_Control>()!.slatesSwitch_Control));
    }

    [Fact]
    public void Four_stars_flash_a_second_apart_in_an_eight_second_cycle()
    {
        var stars = new List<Star_Control>();
        foreach (string id in new[] { "4", "3", "2", "1" })
            stars.Add(world.Control<Star_Control>(world.Place(InteractItemType.Star, Vector3.Zero, id, "1")));
        Puzzle("1,2,3,4");
        // They were placed from 4 down to 1, so after reversing, index i holds star i + 1.
        stars.Reverse();
        var dips = stars.Select(_ => new List<int>()).ToArray();
        var wasDark = new bool[4];
        // Twelve seconds at 60 frames a second: the fourth star first flashes about 3 seconds
        // after the first star and again 8 seconds later, so two flashes of it still fit.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            world.Runtime.RunFrames(1);
            for (int i = 0; i < 4; i++)
            {
                bool dark = ItemTint.GetAlpha(stars[i].pointMesh!.Material) < 0.1f;
                // Only the change from lit to dark is recorded, so a flash lasting several frames
                // counts once.
                if (dark && !wasDark[i]) dips[i].Add(frame);
                wasDark[i] = dark;
            }
        }
        // One second is 60 frames and the cycle of eight is 480; both checks allow two frames
        // either way.
        for (int i = 1; i < 4; i++) Assert.InRange(dips[i][0] - dips[i - 1][0], 58, 62);
        Assert.All(dips, d => Assert.InRange(d[1] - d[0], 478, 482));
        // Between flashes the light is back at its own colour.
        Assert.Equal(stars[0].originColor.A, ItemTint.GetAlpha(stars[0].pointMesh!.Material), 2);
    }

    /// <summary>
    /// Without a position of its own the light hangs as far below the star as the upper point is
    /// above it: 1.5 gives -1.5. A height that is not a number becomes 0.
    /// </summary>
    [Theory]
    [InlineData("1.5", "", 1.5f, 0f, -1.5f, 0f)]
    [InlineData("2", "0.5,0.2,-1", 2f, 0.5f, 0.2f, -1f)]
    [InlineData("high", "", 0f, 0f, 0f, 0f)]
    public void A_star_places_its_points_from_its_data(string height, string lower, float upperY, float lx, float ly, float lz)
    {
        Star_Control star = world.Control<Star_Control>(world.Place(InteractItemType.Star, Vector3.Zero, "x", height, lower));
        Assert.Equal(0, star.id);
        Assert.Equal(new Vector3(0, upperY, 0), Helper.FindChildByName(star.Transform, Star_Control.UpperPointName)!.LocalPosition);
        Assert.Equal(new Vector3(lx, ly, lz), star.pointMesh!.Transform.LocalPosition);
    }

    [Fact]
    public void A_star_light_written_badly_stays_where_the_model_has_it()
    {
        Star_Control star = world.Control<Star_Control>(world.Place(InteractItemType.Star, Vector3.Zero, "1", "1", "1,oops"));
        // The height of 1 would put the light at -1 by default, so -2 shows that bad data leaves
        // the model's own position alone.
        Assert.Equal(new Vector3(0, -2, 0), star.pointMesh!.Transform.LocalPosition);
        Assert.True(world.Log.Contains("the light's position is not x,y,z: 1,oops"));
    }

    [Fact]
    public void A_slate_sinks_relights_and_counts_again_only_after_she_leaves()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        StarSlates_Control slate = world.Control<StarSlates_Control>(world.Place(InteractItemType.StarSlates, Vector3.Zero, "1"));
        // The switch comes after the slate so that linking finds it; without the link no step
        // would be recorded.
        SlatesSwitch_Control puzzle = Puzzle("1,1");
        float top = slate.defaultPos.Y;

        slate.TriggerIn(girl);
        // At 0.15 seconds the slate is fully down and its light out; by 0.85 seconds both are
        // back.
        world.RunSeconds(0.15f);
        Assert.Equal(top - StarSlates_Control.SinkDepth, slate.mesh_block!.Transform.Position.Y, 2);
        Assert.Equal(0f, ItemTint.GetAlpha(slate.mesh_light!.Material), 2);
        Assert.Equal(new[] { "1" }, puzzle.stepOnRecords);
        world.RunSeconds(0.7f);
        Assert.Equal(top, slate.mesh_block.Transform.Position.Y, 2);
        Assert.Equal(slate.defLightColor.A, ItemTint.GetAlpha(slate.mesh_light.Material), 2);

        // She has not left since the first step, so this second entry must add no record.
        slate.TriggerIn(girl);
        world.RunSeconds(0.5f);
        Assert.Single(puzzle.stepOnRecords);
        slate.TriggerOut(girl);
        slate.TriggerIn(girl);
        world.RunSeconds(0.5f);
        Assert.Equal(2, puzzle.stepOnRecords.Count);
    }

    [Fact]
    public void A_slate_no_switch_lists_reports_nothing_and_a_pooled_slate_starts_clean()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        StarSlates_Control slate = world.Control<StarSlates_Control>(world.Place(InteractItemType.StarSlates, Vector3.Zero, "9"));
        Puzzle("1");
        slate.TriggerIn(girl);
        world.RunSeconds(0.5f);
        Assert.Null(slate.slatesSwitch_Control);
        // She is still on the slate, as TriggerOut was not called, so End itself must restore
        // position, light and flag.
        slate.End();
        Assert.Equal(slate.defaultPos, slate.mesh_block!.Transform.Position);
        Assert.Equal(slate.defLightColor, ItemTint.Get(slate.mesh_light!.Material));
        Assert.False(slate.triggered);
    }
}
