using System.Runtime.InteropServices;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The system's GL library, for the few core calls the drawing library does not pass on. They act
/// on the current context, whichever window holds it. The library is kept loaded from the first
/// look on, so what was found stays valid when windows close and open again.
/// </summary>
internal static class GlLibrary
{
    static IntPtr library;
    static bool looked;

    /// <summary>The libraries that export the core calls for the current context, by system.</summary>
    public static string[] Names() =>
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libOpenGL.so.0", "libGL.so" };

    /// <summary>The address of the core call <paramref name="name"/>; zero where there is none.</summary>
    public static IntPtr Export(string name)
    {
        if (!looked)
        {
            looked = true;
            foreach (string file in Names())
                if (NativeLibrary.TryLoad(file, out library)) break;
        }
        return library != IntPtr.Zero && NativeLibrary.TryGetExport(library, name, out IntPtr address) ? address : IntPtr.Zero;
    }
}
