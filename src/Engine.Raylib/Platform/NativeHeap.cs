using System.Runtime.InteropServices;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The C library's heap, tuned for the software rasteriser. The GNU C library hands large blocks
/// out as fresh mappings and returns them when freed; the rasteriser's per-frame buffers then
/// fault their pages in anew every frame (several milliseconds a frame at 1280 × 720), and the
/// library's own adaptive threshold only catches up after the first frees. Fixing the mapping
/// threshold high and the trim threshold higher keeps those buffers in the heap from the start.
/// </summary>
public static partial class NativeHeap
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;

    /// <summary>The largest mapping threshold the library takes on a 64-bit system.</summary>
    public const int MappingThreshold = 32 << 20;

    /// <summary>Freed memory up to this much stays with the process instead of going back.</summary>
    public const int TrimThreshold = 256 << 20;

    static bool tuned;

    /// <summary>
    /// Sets both thresholds, once, on Linux with the GNU C library; elsewhere (or where the call
    /// is missing) it does nothing. True when the library took both.
    /// </summary>
    public static bool KeepLargeBlocks()
    {
        if (tuned || !OperatingSystem.IsLinux()) return tuned;
        try
        {
            tuned = mallopt(M_MMAP_THRESHOLD, MappingThreshold) == 1 & mallopt(M_TRIM_THRESHOLD, TrimThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            tuned = false;
        }
        return tuned;
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
