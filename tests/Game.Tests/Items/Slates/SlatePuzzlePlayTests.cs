using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Slates;

/// <summary>
/// Level-2-30: one wrong try on the slates, the lever (every slate bobs, the puzzle starts
/// afresh), then the stars' order; the camera flies to the wall, the wall opens and the girl walks
/// through. The switch stands first in the level's list and the wall last.
/// </summary>
public sealed class SlatePuzzlePlayTests
{
    const string Level = "Level-2-30";

    [Fact]
    public void The_wall_opens_after_a_wrong_try_and_the_lever()
    {
        using var play = FixtureReplay.Start(Level);
        SlatesSwitch_Control puzzle = play.Items(InteractItemType.SlatesSwitch).Single().GetComponent<SlatesSwitch_Control>()!;
        Assert.True(puzzle.IsLinked);
        Assert.Equal(3, puzzle.stars.Count);
        Assert.NotNull(puzzle.wall_Control);
        Assert.Equal("2", puzzle.centerSlates?.Id);

        var records = new List<string>();
        bool wallOpenedEarly = false, froze = false, cameraFlew = false;
        FixtureReplay.Solve(play, Level, () =>
        {
            string joined = string.Concat(puzzle.stepOnRecords);
            if (records.Count == 0 || records[^1] != joined) records.Add(joined);
            if (joined != "123" && play.Items(InteractItemType.NoBorderWall).Count > 0) wallOpenedEarly = true;
            if (Time.TimeScale == 0f) froze = true;
            if (puzzle.camTarget != null) cameraFlew = true;
        });

        Assert.Equal(new[] { "", "1", "13", "", "1", "12", "123" }, records);
        Assert.False(wallOpenedEarly);
        Assert.True(froze && cameraFlew);
        ScenceInteractItem wall = play.Items(InteractItemType.Wall, InteractItemType.NoBorderWall).Single();
        Assert.Equal(InteractItemType.NoBorderWall, wall.InnerData.type);
        Assert.NotNull(wall.GetComponent<NoBorderWall_Control>());
        Assert.Null(wall.GetComponent<Wall_Control>());
        PlayerBehaviour girl = FixtureReplay.Girl(play);
        Assert.True(girl.Transform.Position.Z > 13f, "the girl did not pass the opened wall: " + girl.Transform.Position);
        Assert.Equal(TagDefine.None, girl.GameObject.Tag);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(puzzle.camTarget);
        Assert.True(UIManager.Instance!.IsShowing<UI_Main>());
        Assert.Contains(play.Log.Entries, e => e.Text == "Open Door!");
        Assert.Empty(play.Problems);
    }
}
