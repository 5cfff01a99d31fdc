using System.Runtime.InteropServices;
using System.Text;
using Duskwalk.Engine;

namespace Duskwalk.Desktop;

/// <summary>
/// What the program checks before the game starts, each said plainly on the console (whether
/// or not --log is given): a data folder that cannot be used stops the start (exit 2), a
/// read-only one lets the game play on without saving, a second game on the same data folder
/// is refused, leftovers of an interrupted save are removed, and without a display the program
/// stops before it tries to open a window.
/// </summary>
public sealed class StartupChecks : IDisposable
{
    public const string LockFileName = "duskwalk.lock";
    public const int Unusable = 2;
    public const int NoDisplay = 1;

    FileStream? lockFile;

    StartupChecks() { }

    /// <summary>Runs the checks; null (and the exit code in <paramref name="exitCode"/>) when the game must not start.</summary>
    public static StartupChecks? Run(LaunchOptions options, TextWriter errors, out int exitCode) => Run(options, errors, out exitCode, displayChecked: false);

    /// <summary>
    /// Runs the checks, those of the display only when <paramref name="displayChecked"/> is false
    /// (the program asks <see cref="DisplayReady"/> first when it opens the window beside them).
    /// </summary>
    public static StartupChecks? Run(LaunchOptions options, TextWriter errors, out int exitCode, bool displayChecked)
    {
        exitCode = 0;
        var checks = new StartupChecks();
        string folder = DataFolder(options);
        Application.SetDataPath(folder);
        Application.DataReadOnly = false;
        // A level check plays on a throw-away folder of its own and only reads the player's levels
        // here: it may run beside a game that holds this folder.
        if (options.CheckLevel != null && options.DataDir == null) return checks;

        if (File.Exists(folder))
            return Stop(errors, $"the data folder '{folder}' is a file, not a folder; give another with --data-dir", out exitCode);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Stop(errors, $"the data folder '{folder}' cannot be made: {e.Message}", out exitCode);
        }

        if (!Writable(folder))
        {
            Application.DataReadOnly = true;
            errors.WriteLine($"Duskwalk: the data folder '{folder}' is read-only: the game plays on, but progress and settings are not saved");
        }
        else
        {
            string lockPath = Path.Combine(folder, LockFileName);
            try
            {
                // Held open with no sharing for the whole run: a second game on this folder cannot take it.
                checks.lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (IOException)
            {
                return Stop(errors, $"another Duskwalk is already playing with the data folder '{folder}'; close it first, or give another folder with --data-dir", out exitCode);
            }
            catch (UnauthorizedAccessException e)
            {
                return Stop(errors, $"the data folder '{folder}' cannot be used: {e.Message}", out exitCode);
            }
            RemoveStaleTemporaries(folder, errors);
        }

        if (!displayChecked && !DisplayReady(options, errors, out exitCode))
        {
            checks.Dispose();
            return null;
        }
        return checks;
    }

    /// <summary>
    /// Whether the window the run wants can be opened: true for a run without one; else the message
    /// is said and <paramref name="exitCode"/> set. With <paramref name="holdForWindow"/> the display's
    /// connection stays open until <see cref="ReleaseDisplay"/>, once the window has its own.
    /// </summary>
    public static bool DisplayReady(LaunchOptions options, TextWriter errors, out int exitCode, bool holdForWindow = false)
    {
        exitCode = 0;
        if (options.Headless || options.CheckLevel != null || DisplayAvailable(out string why, holdForWindow)) return true;
        errors.WriteLine($"Duskwalk: no display could be opened ({why}); run it on a desktop, or with --headless");
        exitCode = NoDisplay;
        return false;
    }

    /// <summary>The folder the game will use: --data-dir, else DUSKWALK_DATA_DIR, else the user's data folder.</summary>
    static string DataFolder(LaunchOptions options)
    {
        string? chosen = options.DataDir;
        if (string.IsNullOrWhiteSpace(chosen)) chosen = Environment.GetEnvironmentVariable("DUSKWALK_DATA_DIR");
        if (string.IsNullOrWhiteSpace(chosen))
            chosen = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Duskwalk");
        return Path.GetFullPath(chosen);
    }

    static bool Writable(string folder)
    {
        string probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Temporary files of a save that was cut short (the lock says no other game is writing them).</summary>
    static void RemoveStaleTemporaries(string folder, TextWriter errors)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*.tmp"))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Duskwalk: the leftover '{file}' could not be removed: {e.Message}");
            }
        }
    }

    // The display check's connection, while it is held for the opening window (see ReleaseDisplay).
    static IntPtr heldLibrary, heldConnection, heldClose;

    /// <summary>
    /// Whether a window can be opened: on Linux and the BSDs an X display must answer (Wayland runs
    /// X programs through its own X server). With <paramref name="hold"/> the connection stays open
    /// until <see cref="ReleaseDisplay"/>: an X server that loses its last client resets itself (a
    /// virtual screen takes some 40 ms for it), and the window opened right after would wait for that.
    /// </summary>
    static bool DisplayAvailable(out string why, bool hold)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return true; // the window library will say what it lacks
        IntPtr connection = IntPtr.Zero, close = IntPtr.Zero;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out close))
                return true;
            connection = Connect(open, display);
            if (connection == IntPtr.Zero)
            {
                why = $"the X display '{display}' does not answer";
                return false;
            }
            if (hold && heldConnection == IntPtr.Zero)
            {
                (heldLibrary, heldConnection, heldClose) = (x11, connection, close);
                connection = IntPtr.Zero;
                x11 = IntPtr.Zero;
            }
            return true;
        }
        finally
        {
            if (connection != IntPtr.Zero) Disconnect(close, connection);
            if (x11 != IntPtr.Zero) NativeLibrary.Free(x11);
        }
    }

    /// <summary>Closes the display check's connection held for the opening window; nothing when none is held.</summary>
    public static void ReleaseDisplay()
    {
        if (heldConnection == IntPtr.Zero) return;
        Disconnect(heldClose, heldConnection);
        NativeLibrary.Free(heldLibrary);
        (heldLibrary, heldConnection, heldClose) = (IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
    }

    // The X library is called through plain function pointers with the name already in UTF-8:
    // nothing needs a marshalling stub compiled at run time, which would hold up the window.
    static unsafe IntPtr Connect(IntPtr openDisplay, string display)
    {
        var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)openDisplay;
        byte[] name = new byte[Encoding.UTF8.GetByteCount(display) + 1];
        Encoding.UTF8.GetBytes(display, name);
        fixed (byte* n = name) return open(n);
    }

    static unsafe void Disconnect(IntPtr closeDisplay, IntPtr connection) => ((delegate* unmanaged[Cdecl]<IntPtr, int>)closeDisplay)(connection);

    static StartupChecks? Stop(TextWriter errors, string message, out int exitCode)
    {
        errors.WriteLine("Duskwalk: " + message);
        exitCode = Unusable;
        return null;
    }

    /// <summary>Lets the data folder go (the lock file is removed).</summary>
    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }
}
