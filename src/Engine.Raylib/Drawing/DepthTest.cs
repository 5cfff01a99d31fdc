namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The depth test's comparison, which the drawing library keeps at nearer-or-equal and does not
/// let us change: the GL library's own calls set and read it.
/// </summary>
internal static unsafe class DepthTest
{
    const uint Less = 0x0201, LessOrEqual = 0x0203, DepthFuncQuery = 0x0B74;

    static delegate* unmanaged<uint, void> setFunc;
    static delegate* unmanaged<uint, int*, void> getInteger;
    static bool looked;

    /// <summary>Whether the strict test can be had in the current window, whose usual test is the library's nearer-or-equal.</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                setFunc = (delegate* unmanaged<uint, void>)GlLibrary.Export("glDepthFunc");
                getInteger = (delegate* unmanaged<uint, int*, void>)GlLibrary.Export("glGetIntegerv");
            }
            if (setFunc == null || getInteger == null) return false;
            // The order of the opaque pass is worked out for the library's usual test; anything else and it stays as planned.
            int current = 0;
            getInteger(DepthFuncQuery, &current);
            return current == LessOrEqual;
        }
    }

    /// <summary>Lets a pixel through only where it is nearer than what is there.</summary>
    public static void Strict() => setFunc(Less);

    /// <summary>Back to the library's own test, nearer or equal.</summary>
    public static void Usual() => setFunc(LessOrEqual);
}
