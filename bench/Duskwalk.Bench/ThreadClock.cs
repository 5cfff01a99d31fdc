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

    /// <summary>
    /// Milliseconds of CPU the software rasteriser's threads ("llvmpipe-N") of this process have
    /// used, summed: all the pixel work, whatever the number of threads; 0 where there are none.
    /// </summary>
    public static double RasterCpuMilliseconds()
    {
        double sum = 0;
        try
        {
            foreach (string task in Directory.GetDirectories("/proc/self/task"))
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // utime and stime, the 14th and 15th fields, in clock ticks of 10 ms.
                sum += (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) * 10.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
        return sum;
    }
}
