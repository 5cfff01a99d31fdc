/*
 * Plays the real game over content in which chosen files are replaced by damaged ones. Each test
 * places its fixtures first and boots the game afterwards, so the readers meet them in normal
 * play, then checks the log and where the game ended up. Damage to sound or picture must not stop
 * a level, while a scene that cannot be built must lead back to the level map.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Fixtures;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Reliability;

/// <summary>
/// Whole games over broken content: where the broken file is not essential the level is still
/// played to its end, and each broken file is named in the log; a level whose scene cannot be
/// built leaves the game running.
/// </summary>
public sealed class BrokenContentPlayTests
{
    [Fact]
    public void The_first_level_is_finished_with_its_music_check_point_sound_and_stick_picture_broken()
    {
        // Declared before the game so that it is disposed after it: the damaged files stay in
        // place as long as the game may read them.
        using var broken = new BrokenContent();
        broken.Place("sound-forged-length.ogg", "Audio/music/vaviru_chapter1.ogg");
        broken.Place("sound-truncated.ogg", "Audio/effect/cundang.ogg");
        broken.Place("picture-bomb.png", "Texture/UI_Disc.png");
        using var play = new GamePlay();
        GameFlow flow = play.Boot("Level-1-1");
        Assert.True(play.RunUntilPlaying("Level-1-1"), "the girl of Level-1-1 never stood ready: " + string.Join(" | ", play.Problems));
        // The solution is timed from the present moment, so it is set only once the girl stands
        // ready.
        play.Backend.Script = GamePlay.SolutionFromNow("Level-1-1");

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        // Reaching Level-1-2 proves that the level was played through; the bound of 60 * 90 = 5400
        // ends the wait if it never is.
        Assert.True(play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == "Level-1-2", 60 * 90), "Level-1-1 did not lead into Level-1-2");

        Assert.DoesNotContain(play.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains(play.Problems, p => p.Contains("vaviru_chapter1", StringComparison.Ordinal));
        Assert.Contains(play.Problems, p => p.Contains("cundang", StringComparison.Ordinal));
        // Single, unlike Contains above, also demands that the picture is reported once and not at
        // each use.
        Assert.Single(play.Problems, p => p.Contains("UI_Disc", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("scene-root-array.json")]
    [InlineData("scene-null-component.json")]
    public void A_level_whose_scene_cannot_be_built_goes_back_to_the_level_map_with_the_reason(string fixture)
    {
        using var broken = new BrokenContent();
        broken.Place(fixture, "Scenes/Level-1-52.json");
        Directory.CreateDirectory(Path.Combine(broken.Root, "LevelData"));
        // The level data is a copy of another level's, so that the scene is what fails here and
        // not missing data.
        File.Copy(Path.Combine(FixtureContent.Resources, "LevelData", "Level-1-98.json"), Path.Combine(broken.Root, "LevelData", "Level-1-52.json"));
        using var play = new GamePlay();
        play.Boot("Level-1-52");
        play.Runtime.RunFrames(600);

        Assert.False(play.Runtime.HasQuit);
        Assert.DoesNotContain(play.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains(play.Problems, p => p.Contains("Scenes/Level-1-52.json", StringComparison.Ordinal));
        // Two messages are wanted: the one above names the file, this one tells that the level
        // cannot be played.
        Assert.Contains(play.Problems, p => p.StartsWith("Level \"Level-1-52\" cannot be played", StringComparison.Ordinal));
        Assert.Equal(kestrow.indiegame.GameState.Start, play.Flow.CurrentState);
        Assert.True(kestrow.indiegame.UIManager.Instance!.IsShowing("UI_LevelMap"));
    }
}
