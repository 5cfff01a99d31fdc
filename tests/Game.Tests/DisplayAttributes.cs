namespace Duskwalk.Game.Tests;

/// <summary>A test that opens the real window: skipped where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayMissing) Skip = NoDisplay;
    }

    internal static bool DisplayMissing => OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    internal const string NoDisplay = "no display (run the tests under xvfb-run)";
}

/// <summary>A table of cases that open the real window: skipped where there is no display to open it on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayFactAttribute.DisplayMissing) Skip = DisplayFactAttribute.NoDisplay;
    }
}
