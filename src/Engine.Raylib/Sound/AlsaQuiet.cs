using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The Linux sound library prints its own complaints (no card, no mixer) straight to the console,
/// past the game's log. While the log is not asked for, they are dropped.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Debug.AlwaysWrite) return;
        try { SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
