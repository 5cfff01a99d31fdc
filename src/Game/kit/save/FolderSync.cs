using System.Runtime.InteropServices;
using Duskwalk.Engine;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut. Only the
/// file's own data is flushed by the file system otherwise; on Windows a rename is already lasting.
/// </summary>
static class FolderSync
{
    const int ReadOnly = 0, Directory = 0x10000;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(folder, ReadOnly | (OperatingSystem.IsLinux() ? Directory : 0));
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("SaveData: the save folder could not be flushed: " + e.Message);
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
