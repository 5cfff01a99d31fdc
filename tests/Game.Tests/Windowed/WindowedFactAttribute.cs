namespace Duskwalk.Game.Tests.Windowed;

/// <summary>A test that needs a screen: a real display, or a virtual one started for it. Skipped when neither can be had.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (Display.Launcher() == null) Skip = "no display and no virtual screen to be had";
    }
}

/// <summary>How to start a program so it has a screen.</summary>
internal static class Display
{
    /// <summary>The command prefix that gives a screen ("" when there is one already), or null when none can be had.</summary>
    public static string[]? Launcher()
    {
        if (!OperatingSystem.IsLinux()) return Array.Empty<string>();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Array.Empty<string>();
        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Select(dir => Path.Combine(dir, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb == null ? null : new[] { xvfb, "-a", "-s", "-screen 0 1280x720x24" };
    }
}
