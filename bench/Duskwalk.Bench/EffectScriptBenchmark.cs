using BenchmarkDotNet.Attributes;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Bench;

/// <summary>
/// One frame of the first level with the girl standing in it, with its art scripts running
/// (flickering lamps, the opening eggshell, plus the line scribbles on the camera) against the
/// same frame with every one of them switched off.
/// </summary>
[MemoryDiagnoser]
public class EffectScriptBenchmark
{
    [Params(true, false)]
    public bool WithScripts;

    Runtime runtime = null!;
    string data = "";

    static bool IsArtScript(Behaviour b) =>
        b.GetType().Name.StartsWith("Art_", StringComparison.Ordinal) || b is DrawLineEffect or ChapterStartEggshell or ChapterEndEggshell;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "duskwalk-bench-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(data);
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = "Level-1-1" });
        runtime = new Runtime(new HeadlessBackend());
        runtime.Boot("Main");
        bool standing = runtime.RunUntil(() => RuntimeGlobalValue_C.CharacterBaseNodeObj is GameObject g && g != null
            && g.GetComponent<PlayerBehaviour>() is PlayerBehaviour p && p.CurrentState == PlayerState.Stand, 1800);
        if (!standing) throw new InvalidOperationException("the girl never stood in Level-1-1");
        GameObject camera = RuntimeGlobalValue_C.FollowCameraObj!;
        camera.AddComponent<DrawLineEffect>();
        runtime.RunFrames(60 * 3);
        if (!WithScripts)
            foreach (GameObject root in runtime.Scenes.AllRootObjects())
                foreach (Behaviour b in root.GetComponentsInChildren<Behaviour>(true))
                    if (IsArtScript(b)) b.Enabled = false;
        runtime.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Application.SetDataPath(null);
        Application.SetLaunchOptions(new Dictionary<string, string>());
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    [Benchmark]
    public void OneFrame() => runtime.Frame();
}
