using System.Runtime.InteropServices;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The GL library's glFlush, found at run time in the library that holds the window's context.
/// A flush hands the frame's drawing to the driver at once: the software rasteriser's threads
/// start shading its pixels then, instead of when the picture is shown. Where the call cannot
/// be found, flushing does nothing (the picture is still finished when it is shown).
/// </summary>
public static unsafe class GlFlush
{
    static delegate* unmanaged<void> flush;
    static bool looked;

    /// <summary>The libraries that export glFlush for the current context, by system.</summary>
    public static string[] Libraries() =>
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libOpenGL.so.0", "libGL.so" };

    /// <summary>True once glFlush was found; looks it up on first use (a window's context must be current).</summary>
    public static bool Available
    {
        get
        {
            if (!looked) Look();
            return flush != null;
        }
    }

    /// <summary>Flushes the current context's drawing to the driver; nothing where glFlush is missing.</summary>
    public static void Issue()
    {
        if (Available) flush();
    }

    static void Look()
    {
        looked = true;
        foreach (string name in Libraries())
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr library)) continue;
            if (NativeLibrary.TryGetExport(library, "glFlush", out IntPtr address) && address != IntPtr.Zero)
            {
                flush = (delegate* unmanaged<void>)address;
                return;
            }
        }
    }
}
