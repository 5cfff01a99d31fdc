using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// A texture of coverage alone (one byte a pixel) that samples as white with that coverage, as
/// the library's white-and-coverage textures do at twice the bytes: uploaded as one channel, read
/// by the GL driver as (1, 1, 1, coverage). Where the GL library's swizzle cannot be set, there is
/// none, and the caller uploads the two-channel picture as before.
/// </summary>
internal static unsafe class CoverageTexture
{
    const uint Texture2d = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903, NoError = 0;

    static delegate* unmanaged<uint, uint, void> bindTexture;
    static delegate* unmanaged<uint, uint, int*, void> texParameteriv;
    static delegate* unmanaged<uint> getError;
    static bool looked;

    static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                bindTexture = (delegate* unmanaged<uint, uint, void>)GlLibrary.Export("glBindTexture");
                texParameteriv = (delegate* unmanaged<uint, uint, int*, void>)GlLibrary.Export("glTexParameteriv");
                getError = (delegate* unmanaged<uint>)GlLibrary.Export("glGetError");
            }
            return bindTexture != null && texParameteriv != null && getError != null;
        }
    }

    /// <summary>Uploads <paramref name="coverage"/> (a one-channel image) to be sampled as white with that coverage; null when it cannot be.</summary>
    public static Raylib_cs.Texture2D? Load(Image coverage)
    {
        if (coverage.Data == null || coverage.Format != PixelFormat.UncompressedGrayscale || !Available) return null;
        while (getError() != NoError) { }
        Raylib_cs.Texture2D texture = Raylib.LoadTextureFromImage(coverage);
        if (texture.Id == 0) return null;
        int* swizzle = stackalloc int[] { (int)One, (int)One, (int)One, (int)Red };
        bindTexture(Texture2d, texture.Id);
        texParameteriv(Texture2d, SwizzleRgba, swizzle);
        bindTexture(Texture2d, 0);
        if (getError() != NoError)
        {
            Raylib.UnloadTexture(texture);
            return null;
        }
        return texture;
    }
}
