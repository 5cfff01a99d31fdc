using System.Runtime.InteropServices;

namespace Duskwalk.Bench;

/// <summary>The CPU time the calling thread has used: steadier than the wall time on a busy machine.</summary>
public static partial class ThreadClock
{
    const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU this thread has used, or −∞ where that cannot be read.</summary>
    public static double CpuMilliseconds()
    {
        try
        {
            return ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NegativeInfinity;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NegativeInfinity;
        }
    }
}
