using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>
/// Writes the world's state hash and every enemy's state after each frame of a level's solution,
/// headless, so that two builds of the game can be compared frame by frame (diff the files): a
/// change that only makes the frame cheaper must leave every line as it was.
/// Run as <c>Duskwalk.Bench trace OUT Level-c-l [Level-c-l ...]</c>; the test levels are laid over the game's content.
/// </summary>
public static class StateTrace
{
    const int StandLimit = 60 * 60;
    const int After = 240;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: trace OUT Level-c-l [Level-c-l ...]");
            return 2;
        }
        HeavyLevelBenchmark.Prepare();
        using var output = new StreamWriter(args[1]);
        foreach (string level in args.Skip(2))
        {
            int frames = Trace(level, output);
            Console.WriteLine($"{level}: {frames} frames traced");
        }
        return 0;
    }

    static int Trace(string level, StreamWriter output)
    {
        string file = Path.Combine(SolutionsFolder(), level + ".txt");
        InputScript solution = InputScript.Load(file);
        bool fromStand = File.ReadLines(file).FirstOrDefault()?.Trim() == LevelPlayCheck.FromStandHeader;
        string data = Path.Combine(Path.GetTempPath(), "duskwalk-trace-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(data);
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
        var live = new InputScript();
        live.SetScreen(solution.ScreenSize);
        int traced = 0;
        using (var runtime = new Runtime(new HeadlessBackend { Script = live }))
        {
            runtime.Boot("Main");
            if (!runtime.RunUntil(LevelPlayCheck.GirlStandsNow, StandLimit)) throw new InvalidOperationException("the girl never stood in " + level);
            // A solution counted from her standing keeps its own first wait; one counted from the boot starts on the next frame.
            int offset = fromStand ? Time.FrameCount : Time.FrameCount + 1 - solution.Events[0].Frame;
            foreach (InputScript.Event e in solution.Events) live.Add(e with { Frame = e.Frame + offset });
            int end = offset + solution.Events[^1].Frame + After;
            var enemies = new System.Text.StringBuilder();
            while (Time.FrameCount < end)
            {
                runtime.Frame();
                enemies.Clear();
                foreach (ScenceInteractItem item in LiveItems.OfType(Eye_Control.EnemyKinds))
                    if (item.GetComponent<EnemyBase_Control>() is { } enemy) enemies.Append((int)enemy.state);
                output.WriteLine($"{level} {Time.FrameCount} {StateHash.Format(StateHash.Of(runtime))} {enemies}");
                traced++;
            }
            runtime.SendApplicationQuit();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return traced;
    }

    static string SolutionsFolder()
    {
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Duskwalk.sln"))) return Path.Combine(dir, "tests", "Game.Tests", "Solutions");
        throw new DirectoryNotFoundException("run the benchmarks inside the repository");
    }
}
