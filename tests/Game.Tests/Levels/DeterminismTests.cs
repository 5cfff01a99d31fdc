/*
 * Checks that replays repeat, by comparing StateHash values taken on frames that are multiples of
 * Every. One test runs a solution twice through PlaySolution and compares the two lists. The other
 * records hashes on a bare Runtime, writes them into a script and lets GameHost.Run check them,
 * once as recorded and once altered. Each run is disposed before the next begins, because the
 * frame count, the save data and the level record are all reached through static members.
 */
using Duskwalk.Desktop;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// A replayed level repeats exactly: the same solution played twice gives the same world (every
/// active transform and the girl's state) every 60 frames, and a replay checks the hashes its
/// script carries.
/// </summary>
public sealed class DeterminismTests
{
    /// <summary>
    /// Frames between two hashes; the time a run continues after its last input is a multiple of it
    /// too.
    /// </summary>
    const int Every = 60;

    /// <summary>Boots into <paramref name="level"/>, follows its solution to the end and notes the state hash every 60 frames.</summary>
    static (List<(int frame, ulong hash)> hashes, bool cleared) PlaySolution(string level)
    {
        using var play = new GamePlay();
        play.Boot(level);
        Assert.True(play.RunUntilPlaying(level), "the girl of " + level + " never stood ready");
        InputScript solution = GamePlay.SolutionFromNow(level);
        play.Backend.Script = solution;
        var hashes = new List<(int, ulong)>();
        // Runs 240 frames past the last event, so the end of the level is hashed too. With a last
        // event at frame 1,000 the run stops at 1,240 and the last hash is taken at 1,200.
        int end = solution.Events[^1].Frame + 4 * Every;
        while (Time.FrameCount < end)
        {
            play.Runtime.Frame();
            if (Time.FrameCount % Every == 0) hashes.Add((Time.FrameCount, StateHash.Of(play.Runtime)));
        }
        // Read before play is disposed on return.
        return (hashes, EndPoint_Control.IsClear);
    }

    [Fact]
    public void A_level_solution_played_twice_gives_the_same_world_every_60_frames()
    {
        var first = PlaySolution("Level-1-3");
        var second = PlaySolution("Level-1-3");
        // Without this, two runs that failed in the same way would count as a success.
        Assert.True(first.cleared && second.cleared, "the solution no longer clears the level");
        // Equal counts also let the loop below index both lists by the first one's length.
        Assert.Equal(first.hashes.Count, second.hashes.Count);
        // The world changes while she walks, so the hashes say something.
        Assert.True(first.hashes.Select(h => h.hash).Distinct().Count() > first.hashes.Count / 2);
        // Frame and hash are compared together, in order, so the message names the first sample
        // that differs.
        for (int i = 0; i < first.hashes.Count; i++)
            Assert.True(first.hashes[i] == second.hashes[i], $"the two runs part at frame {first.hashes[i].frame}");
    }

    [Fact]
    public void A_replay_reports_the_first_frame_whose_state_differs_from_its_script()
    {
        // The hashes the program's own headless run reaches, booted with --level as the solution was recorded.
        const string level = "Level-1-1";
        // Loaded with its recorded frames, not shifted by SolutionFromNow, since the replay below
        // reads the same frame numbers from the file.
        InputScript solution = InputScript.Load(GamePlay.SolutionFile(level));
        int frames = solution.Events[^1].Frame + 2 * Every;
        var expected = new InputScript();
        using (var data = new TempDataFolder())
        {
            // The same two resets precede the replay, so both runs start from an empty save and
            // record.
            SaveDataHelper.Clear();
            LevelManager.ClearRecord();
            Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
            using var runtime = new Runtime(new HeadlessBackend { Script = solution });
            runtime.Boot(GameHost.RootScene);
            while (Time.FrameCount < frames)
            {
                runtime.Frame();
                if (Time.FrameCount % Every == 0) expected.AddHash(Time.FrameCount, StateHash.Of(runtime));
            }
        }

        // Parses the solution anew on each call, so hashes altered for one script never reach
        // another; hashAt decides what is written for each frame.
        string Script(Func<int, ulong, ulong> hashAt)
        {
            var s = InputScript.Parse(File.ReadAllText(GamePlay.SolutionFile(level)));
            foreach (var (frame, hash) in expected.Hashes) s.AddHash(frame, hashAt(frame, hash));
            return s.Write();
        }

        (int code, string errors) Replay(string text)
        {
            using var data = new TempDataFolder();
            string file = Path.Combine(data.Path, "replay.txt");
            Directory.CreateDirectory(data.Path);
            File.WriteAllText(file, text);
            SaveDataHelper.Clear();
            LevelManager.ClearRecord();
            // The replay gets the same frame limit as the recording, and its save goes into a
            // subfolder apart from the script.
            LaunchOptions options = LaunchOptions.Parse(new[] { "--headless", "--level", level, "--replay", file, "--frames", frames.ToString(), "--data-dir", Path.Combine(data.Path, "save") }, out _)!;
            var errors = new StringWriter();
            int code = GameHost.Run(options, TextWriter.Null, errors);
            return (code, errors.ToString());
        }

        var same = Replay(Script((_, h) => h));
        Assert.True(same.code == 0, same.errors);
        Assert.DoesNotContain("differs", same.errors);

        // Takes a hash from the middle, so that matching ones come before it. With ten hashes at
        // 60 to 600, index 5 is frame 360.
        int astray = expected.Hashes.Keys.ElementAt(expected.Hashes.Count / 2);
        // Flipping the lowest bit guarantees a different value. Every hash from there on is wrong,
        // yet the report must name the first.
        var changed = Replay(Script((f, h) => f >= astray ? h ^ 1 : h));
        Assert.Equal(1, changed.code);
        Assert.Contains($"from frame {astray} on", changed.errors);
    }
}
