namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Clears the current target's colour (where its writes are on) and depth, and its stencil with
/// them. The game draws nothing with the stencil, but the window's depth buffer shares each
/// pixel's word with it: a clear of the depth alone makes the software rasteriser keep the stencil
/// bits of every pixel, word by word, while a clear of both fills the words straight. Where glClear
/// cannot be found, the drawing library's own clear of colour and depth is used.
/// </summary>
internal static unsafe class BufferClear
{
    const uint ColourBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    static delegate* unmanaged<uint, void> clear;
    static bool looked;

    /// <summary>Clears the colour, depth and stencil (of the scissor's box while its test is on).</summary>
    public static void All()
    {
        if (!looked)
        {
            looked = true;
            clear = (delegate* unmanaged<uint, void>)GlLibrary.Export("glClear");
        }
        if (clear == null)
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
            return;
        }
        clear(ColourBit | DepthBit | StencilBit);
    }
}
