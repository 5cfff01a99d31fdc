/*
 * Checks when the preferences store writes its JSON file and when it leaves it alone, by seeing
 * whether extra spaces in the file survive a save. Each test has its own temporary folder, which
 * is set as the data path before the runtime is made. Dispose ends the runtime first, then resets
 * the path and deletes the folder.
 */
namespace Duskwalk.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "duskwalk-prefs-" + Guid.NewGuid().ToString("N"));
    readonly Runtime runtime;

    public PreferencesTests()
    {
        Application.SetDataPath(dataDir);
        runtime = new Runtime(new HeadlessBackend());
    }

    public void Dispose()
    {
        runtime.Dispose();
        Application.SetDataPath(null);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    string File => Path.Combine(dataDir, "preferences.json");

    // The file as another hand would lay it out: only a write of the store would tidy it.
    const string Spaced = "{ \"volume\" : \"3\" }";

    [Fact]
    public void A_save_that_changes_nothing_leaves_the_file_alone_and_a_change_is_written()
    {
        Preferences.SetInt("volume", 3);
        Preferences.Save();
        Assert.Equal("{\"volume\":\"3\"}", System.IO.File.ReadAllText(File));

        System.IO.File.WriteAllText(File, Spaced);
        Preferences.SetInt("volume", 3);
        Preferences.Save();
        Assert.Equal(Spaced, System.IO.File.ReadAllText(File));

        Preferences.SetInt("volume", 4);
        Preferences.Save();
        Assert.Equal("{\"volume\":\"4\"}", System.IO.File.ReadAllText(File));
    }

    [Fact]
    public void A_new_run_that_changes_nothing_writes_nothing_and_a_deleted_file_is_written_again()
    {
        Directory.CreateDirectory(dataDir);
        System.IO.File.WriteAllText(File, Spaced);
        // The constructor's runtime began before this file existed; a second one starts with it in
        // place and reads the 3.
        using (new Runtime(new HeadlessBackend()))
        {
            Assert.Equal(3, Preferences.GetInt("volume"));
            Preferences.Save();
            Assert.Equal(Spaced, System.IO.File.ReadAllText(File));

            System.IO.File.Delete(File);
            // No value has changed since loading, so the missing file alone makes this save write.
            Preferences.Save();
            Assert.Equal("{\"volume\":\"3\"}", System.IO.File.ReadAllText(File));
        }
    }
}
