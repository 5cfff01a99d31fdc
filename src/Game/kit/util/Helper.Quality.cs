/*
 * Scores a device and maps the score to a suggested quality level; the overload without arguments
 * gathers this machine's figures for the other, and neither saves nor applies the result.
 */
using Duskwalk.Engine;

public static partial class Helper
{
    /// <summary>What the device offers, as the quality suggestion reads it.</summary>
    public readonly record struct DeviceCapabilities(
        int ScreenWidth, int ScreenHeight, int FillRate, int ShaderLevel, int SystemMemoryMB, int GraphicsMemoryMB, int ProcessorCount);

    /// <summary>A suggested quality level from this machine's capabilities (the fill rate is not known here).</summary>
    public static RuntimeGlobalValue_C.QualityLevel CheckQualityLevel()
    {
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        // The fill rate of -1 selects the estimated score, and the memory is capped before the
        // cast so that it cannot overflow an int.
        return CheckQualityLevel(new DeviceCapabilities(Screen.Width, Screen.Height, -1, 30,
            (int)Math.Min(int.MaxValue, memory), 0, SystemInfo.ProcessorCount));
    }

    public static RuntimeGlobalValue_C.QualityLevel CheckQualityLevel(DeviceCapabilities d)
    {
        float score;
        if (d.FillRate >= 0) score = d.FillRate;
        else
        {
            // With shader level 30, 4 processors, 8192 MB and 1920x1080, the score is 2000 * 1.5 *
            // 3 * 0.75 = 6750, which is High.
            score = d.ShaderLevel < 11 ? 1000 : d.ShaderLevel < 21 ? 1300 : d.ShaderLevel <= 30 ? 2000 : 3000;
            score *= d.ProcessorCount < 2 ? 0.5f : d.ProcessorCount == 2 ? 1f : d.ProcessorCount <= 4 ? 1.5f : 2f;
            // Widened to long before adding, since two large int sizes could overflow.
            long memory = (long)d.SystemMemoryMB + d.GraphicsMemoryMB;
            score *= memory <= 256 ? 0.25f : memory <= 512 ? 0.5f : memory <= 1024 ? 1f : memory <= 2048 ? 2f : 3f;
            long pixels = (long)d.ScreenWidth * d.ScreenHeight;
            score *= pixels <= 384000 ? 1.25f : pixels <= 921600 ? 1f : pixels <= 2073600 ? 0.75f : 0.5f;
        }
        return score <= 3000 ? RuntimeGlobalValue_C.QualityLevel.Low
            : score <= 6000 ? RuntimeGlobalValue_C.QualityLevel.Normal
            : RuntimeGlobalValue_C.QualityLevel.High;
    }
}
