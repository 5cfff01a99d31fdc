namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The GL library's glFlush. A flush hands the frame's drawing to the driver at once: the software
/// rasteriser's threads start shading its pixels then, instead of when the picture is shown. Where
/// the call cannot be found, flushing does nothing (the picture is still finished when it is shown).
/// </summary>
public static unsafe class GlFlush
{
    static delegate* unmanaged<void> flush;
    static bool looked;

    /// <summary>The libraries that export glFlush for the current context, by system.</summary>
    public static string[] Libraries() => GlLibrary.Names();

    /// <summary>True once glFlush was found; looks it up on first use (a window's context must be current).</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                flush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");
            }
            return flush != null;
        }
    }

    /// <summary>Flushes the current context's drawing to the driver; nothing where glFlush is missing.</summary>
    public static void Issue()
    {
        if (Available) flush();
    }
}
