using System.Runtime.InteropServices;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The depth test's comparison, which the drawing library keeps at nearer-or-equal and does not
/// let us change: its own GL entry point, found in the library, sets it. The library fills its
/// entry points anew for each window, so they are read where they are kept at each call.
/// </summary>
internal static unsafe class DepthTest
{
    const uint Less = 0x0201, LessOrEqual = 0x0203, DepthFuncQuery = 0x0B74;

    static IntPtr* setSlot, getSlot;
    static bool looked;

    /// <summary>Whether the strict test can be had in the current window, whose usual test is the library's nearer-or-equal.</summary>
    public static bool Available
    {
        get
        {
            if (!looked) Look();
            if (setSlot == null || getSlot == null || *setSlot == IntPtr.Zero || *getSlot == IntPtr.Zero) return false;
            // The order of the opaque pass is worked out for the library's usual test; anything else and it stays as planned.
            int current = 0;
            ((delegate* unmanaged<uint, int*, void>)*getSlot)(DepthFuncQuery, &current);
            return current == LessOrEqual;
        }
    }

    /// <summary>Lets a pixel through only where it is nearer than what is there.</summary>
    public static void Strict() => ((delegate* unmanaged<uint, void>)*setSlot)(Less);

    /// <summary>Back to the library's own test, nearer or equal.</summary>
    public static void Usual() => ((delegate* unmanaged<uint, void>)*setSlot)(LessOrEqual);

    static void Look()
    {
        looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr library)) return;
        if (NativeLibrary.TryGetExport(library, "glad_glDepthFunc", out IntPtr set) && NativeLibrary.TryGetExport(library, "glad_glGetIntegerv", out IntPtr get))
        {
            setSlot = (IntPtr*)set;
            getSlot = (IntPtr*)get;
        }
    }
}
