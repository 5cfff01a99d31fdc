namespace Duskwalk.Engine;

/// <summary>What the program knows of the machine it runs on.</summary>
public static class SystemInfo
{
    /// <summary>The graphics device's name as the backend reports it ("none" headless).</summary>
    public static string GraphicsDeviceName { get; set; } = "none";

    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public static string DeviceModel => Environment.MachineName;

    public static int ProcessorCount => Environment.ProcessorCount;
}
