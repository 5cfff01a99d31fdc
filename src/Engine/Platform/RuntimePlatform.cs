/*
 * Names the systems Application.Platform tells apart, with LinuxPlayer as its fallback.
 */
namespace Duskwalk.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}
