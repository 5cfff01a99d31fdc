namespace Duskwalk.Engine.RaylibBackend;

/// <summary>Which of the drawing's programs a call runs.</summary>
internal enum DrawProgram : byte
{
    Surface,
    SurfaceBlank,
    Instanced,
    InstancedBlank,
    Sphere,
    Cylinder,
    Capsule,
    /// <summary>The drawing library's own program, for particles, trails, lines and flat colour.</summary>
    Batch,
}

/// <summary>How a call tests and writes depth.</summary>
internal enum DrawDepth : byte
{
    Off,
    /// <summary>Nearer or equal passes, and is written (the opaque pass).</summary>
    Write,
    /// <summary>Only nearer passes, and is written (the ground drawn last).</summary>
    StrictWrite,
    /// <summary>Nearer or equal passes, nothing is written (the see-through pass).</summary>
    Read,
}

/// <summary>How a call's pixels are laid over what is there.</summary>
internal enum DrawBlend : byte
{
    Alpha,
    Additive,
    /// <summary>The picture turned towards its negative (the Dark chapters' post-process).</summary>
    Negative,
}

/// <summary>What the texture a call samples is like, as far as the way it is read goes.</summary>
[Flags]
internal enum DrawSampler : byte
{
    /// <summary>The program reads no texture.</summary>
    None = 0,
    Read = 1,
    PowerOfTwo = 2,
    Smooth = 4,
    Repeat = 8,
}

/// <summary>What a call's vertices bring.</summary>
[Flags]
internal enum DrawVertices : byte
{
    Plain = 0,
    Colors = 1,
    Indexed = 2,
}

/// <summary>
/// The state a draw call runs with, as far as the software GL driver builds code of its own for
/// it: the program (with the fog mode it was made for), the depth test, the blending, what the
/// texture is like, what the vertices bring, and whether the picture goes into a texture. The
/// first call with a state the driver has not seen waits for that code (many milliseconds, more
/// when the driver's cache does not hold it yet).
/// </summary>
internal readonly record struct DrawState(DrawProgram Program, byte FogMode, DrawDepth Depth, DrawBlend Blend, DrawSampler Sampler, DrawVertices Vertices, bool IntoTexture)
{
    /// <summary>How the driver reads a texture: its size's kind, its filter and its wrapping.</summary>
    public static DrawSampler SamplerOf(int width, int height, bool smooth, bool repeat) =>
        DrawSampler.Read
        | (IsPowerOfTwo(width) && IsPowerOfTwo(height) ? DrawSampler.PowerOfTwo : 0)
        | (smooth ? DrawSampler.Smooth : 0)
        | (repeat ? DrawSampler.Repeat : 0);

    /// <summary>The drawing library's blank white texture: one pixel, unfiltered, repeating.</summary>
    public const DrawSampler Blank = DrawSampler.Read | DrawSampler.PowerOfTwo | DrawSampler.Repeat;

    static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    public override string ToString()
    {
        string sampler = Sampler == DrawSampler.None ? "no texture"
            : $"{((Sampler & DrawSampler.PowerOfTwo) != 0 ? "power-of-two" : "odd-sized")} {((Sampler & DrawSampler.Smooth) != 0 ? "smooth" : "sharp")} {((Sampler & DrawSampler.Repeat) != 0 ? "repeating" : "clamped")} texture";
        string vertices = (Vertices & DrawVertices.Colors) != 0 ? "coloured vertices" : "plain vertices";
        if ((Vertices & DrawVertices.Indexed) != 0) vertices += ", indexed";
        return $"{Program} fog {FogMode}, depth {Depth}{(Blend != DrawBlend.Alpha ? ", " + Blend.ToString().ToLowerInvariant() : "")}, {sampler}, {vertices}{(IntoTexture ? ", into a texture" : "")}";
    }
}
