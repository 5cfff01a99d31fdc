using System.Runtime;

namespace Duskwalk.Desktop;

/// <summary>
/// The methods the start still compiles at run time (the program ships precompiled, but not the
/// library's collections made for the game's own types) are noted in a file in the data folder;
/// the next start compiles them ahead on other cores while it reads the first scene. A missing,
/// old or damaged file only means the start compiles them itself; one that cannot be written is
/// passed over.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Begin(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
