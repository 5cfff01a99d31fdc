/*
 * Hands out uploads on demand, keyed by the engine object, and owns them until they are swept or
 * disposed. Mesh and Texture upload when the version has changed and stamp the entry with the
 * current frame. BeginFrame advances that frame count and, now and then, frees what has gone
 * unused. Callers should therefore ask again for each draw rather than keep a handle.
 */
using Raylib_cs;
using EngineMesh = Duskwalk.Engine.Mesh;
using EngineTexture = Duskwalk.Engine.Texture2D;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The meshes and images uploaded for the engine's. Each upload is kept while it is drawn and
/// let go some seconds after its last use, so replaced meshes do not pile up on the card.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    const int KeepFrames = 600;

    sealed class TextureEntry
    {
        public Raylib_cs.Texture2D Texture;
        public int Version = -1;
        public int LastUsed;
    }

    /// <summary>
    /// Keyed by identity, so two equal meshes get an upload each.
    /// </summary>
    readonly Dictionary<EngineMesh, (GpuMesh gpu, int lastUsed)> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    int frame;

    public int MeshCount => meshes.Count;

    /// <summary>The draw states drawn with so far, and what is used for the first time.</summary>
    public DrawStateLog DrawStates { get; } = new();

    public void BeginFrame()
    {
        frame++;
        // Sweeps only every 300 frames, so an upload goes 601 to 900 frames after its last use:
        // one used at frame 300 survives frame 900 (600 is not more than 600) and goes at 1200.
        if (frame % 300 != 0) return;
        foreach (var (key, value) in meshes.Where(p => frame - p.Value.lastUsed > KeepFrames).ToList())
        {
            value.gpu.Dispose();
            meshes.Remove(key);
        }
        foreach (var (key, value) in textures.Where(p => frame - p.Value.LastUsed > KeepFrames).ToList())
        {
            Raylib.UnloadTexture(value.Texture);
            textures.Remove(key);
        }
    }

    public GpuMesh Mesh(EngineMesh mesh)
    {
        GpuMesh gpu = meshes.TryGetValue(mesh, out var entry) ? entry.gpu : new GpuMesh();
        // Must come before Update, which makes the two versions equal.
        if (DrawStates.Recording != null && gpu.Version != mesh.Version) DrawStates.Event($"mesh '{mesh.Name}' uploaded ({mesh.VertexCount} vertices)");
        gpu.Update(mesh);
        meshes[mesh] = (gpu, frame);
        return gpu;
    }

    public Raylib_cs.Texture2D Texture(EngineTexture texture)
    {
        if (!textures.TryGetValue(texture, out TextureEntry? entry)) textures[texture] = entry = new TextureEntry();
        entry.LastUsed = frame;
        if (entry.Version == texture.Version) return entry.Texture;
        // A version of -1 marks a new entry, which has no texture to unload yet.
        if (entry.Version >= 0) Raylib.UnloadTexture(entry.Texture);
        if (DrawStates.Recording != null) DrawStates.Event($"texture '{texture.Name}' uploaded ({texture.Width} × {texture.Height})");
        // The pixels need to stay pinned only during the load, which copies them to the card.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Texture = Raylib.LoadTextureFromImage(image);
        }
        // Filter and wrap are set only on upload, so a change to them takes effect with the next
        // version.
        Raylib.SetTextureFilter(entry.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(entry.Texture, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        entry.Version = texture.Version;
        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values) entry.gpu.Dispose();
        meshes.Clear();
        foreach (TextureEntry entry in textures.Values) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }
}
