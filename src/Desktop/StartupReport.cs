using System.Globalization;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Desktop;

/// <summary>
/// With --perf the program says on its output when the window showed its first frame and when the
/// start menu was first on the screen, in milliseconds from the process's start, with the time of
/// each step of the start (see <see cref="StartupClock"/>).
/// </summary>
public sealed class StartupReport
{
    public const string StartMenuStep = "start menu";

    readonly TextWriter output;
    bool firstFrameTold;
    bool startMenuTold;

    public StartupReport(TextWriter output) => this.output = output;

    public void AfterFrame()
    {
        if (!firstFrameTold)
        {
            firstFrameTold = true;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame at {StartupClock.At(Runtime.FirstFrameStep):0} ms: {StartupClock.Describe()}"));
        }
        if (!startMenuTold && UIManager.Instance?.IsShowing(ScreenSeam.StartMenu) == true)
        {
            startMenuTold = true;
            StartupClock.Mark(StartMenuStep);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start menu at {StartupClock.At(StartMenuStep):0} ms, frame {Time.FrameCount}: {StartupClock.Describe()}"));
        }
    }
}
