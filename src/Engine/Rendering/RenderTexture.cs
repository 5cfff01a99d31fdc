namespace Duskwalk.Engine;

/// <summary>How the pixels of an off-screen picture are kept.</summary>
public enum RenderTextureFormat
{
    /// <summary>The backend's usual colour format (8-bit RGBA).</summary>
    Default = 0,
    ARGB32 = 1,
    ARGBHalf = 2,
}

/// <summary>The size and format of an off-screen picture, to make another like it.</summary>
public readonly record struct RenderTextureDescriptor(int Width, int Height, int DepthBufferBits, RenderTextureFormat Format);

/// <summary>
/// An off-screen picture a backend draws into. The engine keeps only its description and
/// whether it is made; the pixels live with the backend, which makes its own copy when it first
/// meets the texture and drops it when <see cref="Version"/> changes. Temporary textures are
/// lent from a pool of released ones of the same description.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>Bigger pictures are a damaged setting, not a design.</summary>
    public const int MostPixelsASide = 8192;

    static readonly List<RenderTexture> idle = new();
    static readonly HashSet<RenderTexture> lent = new(ReferenceEqualityComparer.Instance);

    public RenderTexture(int width, int height, int depthBufferBits = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        Width = Math.Clamp(width, 1, MostPixelsASide);
        Height = Math.Clamp(height, 1, MostPixelsASide);
        DepthBufferBits = depthBufferBits is 0 or 16 or 24 or 32 ? depthBufferBits : 24;
        Format = format;
    }

    public RenderTexture(RenderTextureDescriptor descriptor)
        : this(descriptor.Width, descriptor.Height, descriptor.DepthBufferBits, descriptor.Format) { }

    public string Name { get; set; } = "render texture";
    public int Width { get; }
    public int Height { get; }
    public int DepthBufferBits { get; }
    public RenderTextureFormat Format { get; }
    public RenderTextureDescriptor Descriptor => new(Width, Height, DepthBufferBits, Format);

    public bool IsCreated { get; private set; }

    /// <summary>Changes whenever the picture is made or let go.</summary>
    public int Version { get; private set; }

    public bool Create()
    {
        if (!IsCreated)
        {
            IsCreated = true;
            Version++;
        }
        return true;
    }

    public void Release()
    {
        if (!IsCreated) return;
        IsCreated = false;
        Version++;
    }

    /// <summary>A made texture of this description, reused from the pool when one is idle.</summary>
    public static RenderTexture GetTemporary(RenderTextureDescriptor descriptor)
    {
        var wanted = new RenderTexture(descriptor);
        RenderTexture? texture = idle.FirstOrDefault(t => t.Descriptor == wanted.Descriptor);
        if (texture != null) idle.Remove(texture);
        else texture = wanted;
        texture.Create();
        lent.Add(texture);
        return texture;
    }

    public static RenderTexture GetTemporary(int width, int height, int depthBufferBits = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        GetTemporary(new RenderTextureDescriptor(width, height, depthBufferBits, format));

    /// <summary>Gives a temporary texture back to the pool; any other texture is let go.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null) return;
        if (!lent.Remove(texture))
        {
            texture.Release();
            return;
        }
        idle.Add(texture);
    }

    /// <summary>Temporary textures lent out and not given back.</summary>
    public static int LentCount => lent.Count;

    /// <summary>Lets every idle temporary texture go (the pool keeps nothing across a shutdown).</summary>
    public static void ReleaseIdle()
    {
        foreach (RenderTexture t in idle) t.Release();
        idle.Clear();
    }
}
