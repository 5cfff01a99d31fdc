/*
 * Boots the whole game on a backend whose keys the tests press, and follows a level from the
 * editor into play and back. OpenEditor() sets the launch option, boots and waits for the editor
 * panel; a test then edits the panel's document, starts a play-test and holds the up arrow until
 * the expected screen shows. The session, launch options and resource overlay are static state
 * that outlives a game, so they are reset around the tests. The last test skips the editor panel
 * and goes in through the player's level list.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Editor;

/// <summary>The editor in the whole game: opened from the command line, a level made, saved, play-tested and come back to.</summary>
public sealed class EditorPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so no two tests share a game. Field
    /// initialisers run before the constructor body, so the session is reset with this object
    /// already made.
    /// </summary>
    readonly GamePlay play = new();

    public EditorPlayTests() => EditorSession.Reset();

    /// <summary>
    /// The static state is put back first and the game goes last. The recording test has already
    /// disposed of the game itself by then, so a second Dispose() has to be harmless.
    /// </summary>
    public void Dispose()
    {
        EditorSession.Reset();
        Application.SetLaunchOptions(new Dictionary<string, string>());
        Resources.RemoveOverlayRoot(MyLevels.ResourcesFolder);
        play.Dispose();
    }

    UI_LevelEditor OpenEditor()
    {
        // The option has to be in place before Boot, since it is what makes the start-up lead to
        // the editor.
        Application.SetLaunchOptions(new Dictionary<string, string> { [UI_LevelEditor.LaunchOption] = "" });
        play.Runtime.Boot("Main");
        // The manager may not exist yet during the first frames, hence the type pattern before
        // IsShowing. The limit of 600 turns a hang into a failure that lists the game's problems.
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance is UIManager m && m.IsShowing(nameof(UI_LevelEditor)), 600),
            "the editor never showed: " + string.Join(" | ", play.Problems));
        play.Runtime.RunFrames(3);
        return UIManager.Instance!.GetUI<UI_LevelEditor>()!;
    }

    [Fact]
    public void A_new_level_is_made_played_from_its_start_and_finishing_it_brings_the_editor_back_without_touching_progress()
    {
        UI_LevelEditor editor = OpenEditor();
        EditorDocument d = editor.Document!;
        Assert.Equal("Level-1-101", d.Source.Level);
        Assert.NotNull(editor.World!.GameObject.Transform.Find("EditorScenery"));

        d.PlaceItem(InteractItemType.DarkNucleus_White, new Vector2(8, 0));
        d.SetField("data", "1");
        play.Runtime.RunFrames(2);
        // Read before the play-test so that finishing the level can be shown to leave the stored
        // value as it was; 1 stands in where nothing is stored.
        int savedLevel = SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1);

        editor.PlayTest();
        Assert.True(play.RunUntilPlaying("Level-1-101"), "the play-test never started: " + string.Join(" | ", play.Problems));
        Assert.True(EditorSession.PlayTesting);
        // Nothing above saves the level, so the file shows that PlayTest() writes it out before
        // playing.
        Assert.True(File.Exists(Path.Combine(MyLevels.Folder, "Level-1-101.level")));

        // Up the screen is along +X in the overhead view: she walks to the end point.
        play.Backend.Press(KeyCode.UpArrow);
        // The result is kept and checked after the key is released. The limit is 1800 frames, half
        // a minute at 60 a second.
        bool back = play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_LevelEditor)), 60 * 30);
        play.Backend.Release(KeyCode.UpArrow);

        Assert.True(back, "the editor did not come back: " + string.Join(" | ", play.Problems));
        // The panel is fetched anew, but the document must be the same object, so the edits come
        // back without being reloaded from the file.
        Assert.Same(d, UIManager.Instance!.GetUI<UI_LevelEditor>()!.Document);
        Assert.False(EditorSession.PlayTesting);
        Assert.Equal(savedLevel, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
        // Messages with this text are tolerated; any other problem logged during the round trip
        // fails the test.
        Assert.DoesNotContain(play.Problems, p => !p.Contains("Not Find Class Define", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_without_a_start_is_not_played_and_says_why()
    {
        UI_LevelEditor editor = OpenEditor();
        EditorDocument d = editor.Document!;
        // Item 0 of the editor's new level is its start point.
        d.Select(new EditorDocument.Entry(true, 0));
        d.DeleteSelected();

        editor.PlayTest();
        // Gives a play-test that was wrongly started a few frames to change the game state before
        // it is checked.
        play.Runtime.RunFrames(5);

        Assert.Equal(GameState.Start, play.Flow.CurrentState);
        Assert.Equal(UI_Localization.GetLocalText("#EditorNoStart"), editor.Message);
    }

    [Fact]
    public void A_recorded_play_test_becomes_a_solution_the_checker_finishes_on_a_fresh_boot()
    {
        UI_LevelEditor editor = OpenEditor();
        editor.PlayTest(record: true);
        Assert.True(play.RunUntilPlaying("Level-1-101"));
        // Standing still for 20 frames first makes the recording begin with a stretch without
        // input, which the replay has to keep in time.
        play.Runtime.RunFrames(20);
        play.Backend.Press(KeyCode.UpArrow);
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_LevelEditor)), 60 * 30));
        play.Backend.Release(KeyCode.UpArrow);

        string solution = SolutionRecorder.FileOf("Level-1-101");
        Assert.True(File.Exists(solution));
        Assert.StartsWith(SolutionRecorder.Header, File.ReadAllText(solution));
        // Compared by its beginning, because the message may go on after the localised text.
        Assert.StartsWith(UI_Localization.GetLocalText("#EditorSolutionKept"), UIManager.Instance!.GetUI<UI_LevelEditor>()!.Message);

        // The check boots a game of its own: keep the level and its solution, and let this game go.
        string kept = Path.Combine(Path.GetTempPath(), "duskwalk-mine-" + Guid.NewGuid().ToString("N"));
        CopyFolder(MyLevels.Folder, kept);
        play.Dispose();
        using var data = new TempDataFolder();
        try
        {
            // MyLevels.Folder is read again here, after the new data folder was made, so the copy
            // lands where the fresh game will look.
            CopyFolder(kept, MyLevels.Folder);
            // The check is given a level name, not a path, so the level must be laid over the
            // game's resources first.
            MyLevels.Mount();
            InputScript script = InputScript.Load(SolutionRecorder.FileOf("Level-1-101"));
            LevelPlayCheck.Result result = LevelPlayCheck.Run("Level-1-101", script, fromStand: true);
            Assert.True(result.Finished, result.ToString());
        }
        finally { Directory.Delete(kept, true); }
    }

    /// <summary>
    /// Copies files with their relative paths, so from/a/b goes to to/a/b. Existing files are
    /// overwritten, missing folders are made, and a subfolder without files is not carried over.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    [Fact]
    public void My_levels_lists_the_saved_ones_plays_one_from_its_start_and_its_end_leads_to_the_level_map()
    {
        EditorDocument made = EditorDocument.New("Level-3-101", "garden");
        made.PlacePiece("floor", new Vector2(7, 0));
        made.PlaceItem(InteractItemType.StartPoint, new Vector2(3, 0));
        made.SetField("data", "1");
        // Item 0 is the start point, placed first. Its rotation is set straight on the source,
        // without going through an editor operation.
        made.Source.Items[0].rotation = new Vector3(0, 90, 0);
        made.PlaceItem(InteractItemType.EndPoint, new Vector2(10, 0));
        Assert.True(MyLevels.Save(made.Source, MyLevels.ShippedLook, out string? error), error);

        play.Boot();
        Assert.True(play.Runtime.RunUntil(() => play.Flow.CurrentState == GameState.Start && UIManager.Instance!.IsShowing("UI_StartMenu"), 900));
        UI_MyLevels page = UIManager.Instance!.ShowUI<UI_MyLevels>()!;
        play.Runtime.RunFrames(2);
        Assert.Equal(new[] { "Level-3-101" }, page.Levels);

        page.Play("Level-3-101");
        Assert.True(play.RunUntilPlaying("Level-3-101"), "the level never started: " + string.Join(" | ", play.Problems));
        play.Backend.Press(KeyCode.UpArrow);
        // The Start state also holds while the start menu shows, so the state alone would not
        // prove that the map came.
        bool map = play.Runtime.RunUntil(() => play.Flow.CurrentState == GameState.Start && UIManager.Instance!.IsShowing("UI_LevelMap"), 60 * 30);
        play.Backend.Release(KeyCode.UpArrow);
        Assert.True(map, "the level map did not come: " + string.Join(" | ", play.Problems));
        // The level played is numbered 3, yet the stored chapter must still read 1.
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
    }
}
