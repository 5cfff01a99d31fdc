/*
 * Tests the glowing border of a wall: where its corners are put, which line value it starts with,
 * and how it fades in. The constructor builds a wall by hand with a skinned child and named corner
 * children, then adds the controller last, when those children are already in place.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Player;

public sealed class WallBorderTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly WallBorderCtr border;

    public WallBorderTests()
    {
        var wall = new GameObject("Wall");
        var skin = new GameObject("Skin");
        skin.Transform.SetParent(wall.Transform);
        skin.AddComponent<SkinnedMeshRenderer>();
        // Three corners are made although Init is given four positions, so Init must pass over a
        // corner it cannot find.
        foreach (string corner in new[] { "GG_LeftDown", "GG_RightDown", "GG_UpLeft" })
            new GameObject(corner).Transform.SetParent(wall.Transform);
        border = wall.AddComponent<WallBorderCtr>();
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Init_places_the_corners_it_finds_and_starts_by_the_wall_kind()
    {
        // The order of positions matters: index 1 goes to GG_RightDown and index 2 to GG_UpLeft.
        var corners = new SimpleData { positions = new[] { new Vector3(1, 0, 1), new Vector3(2, 0, 1), new Vector3(1, 0, 3), new Vector3(2, 0, 3) } };
        border.Init(new InteractItem { type = InteractItemType.Wall, simpleData = "w1", simpleData3 = corners.ToJson() });
        Assert.Equal(new Vector3(2, 0, 1), border.Transform.Find("GG_RightDown")!.Position);
        Assert.Equal(new Vector3(1, 0, 3), border.Transform.Find("GG_UpLeft")!.Position);
        Assert.Equal("w1", border.Id);
        Assert.Equal(100f, border.GetLineValue(), 3);

        // No corner data is given this time; the kind alone makes the line start at 0 instead of
        // 100.
        border.Init(new InteractItem { type = InteractItemType.NoBorderWall });
        Assert.Equal(0f, border.GetLineValue(), 3);
    }

    [Fact]
    public void The_border_shows_over_two_seconds_of_real_time_while_the_game_stands_still()
    {
        border.SetLineValue(0f);
        bool shown = false;
        // Scaled time stands still, so any progress must come from real time. After 1 of 2 seconds
        // the value is near 50, and after 2.1 it is 100 and the callback has run. The scale is
        // shared, hence the finally.
        Time.TimeScale = 0f;
        try
        {
            border.ShowBorder(() => shown = true);
            runtime.RunSeconds(1f);
            Assert.InRange(border.GetLineValue(), 40f, 60f);
            Assert.False(shown);
            runtime.RunSeconds(1.1f);
            Assert.Equal(100f, border.GetLineValue(), 2);
            Assert.True(shown);
        }
        finally { Time.TimeScale = 1f; }
    }
}
