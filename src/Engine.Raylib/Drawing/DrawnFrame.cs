using System.Numerics;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// One frame's drawing as the library was handed it: the scene's light and fog, each camera's
/// viewport, clear and matrices, its mesh draws in order (mesh, texture, model matrix, colour,
/// texture transform, lit or not) with where the strict depth test begins, its particles and
/// trails as the quads they went as, its lines and the negatives worked over its picture; then
/// the interface's quads and text lines and the negatives over the whole. The meshes and
/// textures themselves are in it, in the library's space. Written by <c>--dump-frame</c>,
/// replayed by a bare loop of the drawing library in bench/ to see what the engine adds to the
/// same picture. Effects that work on a copy of the picture (the blurs) are not in it.
/// </summary>
public sealed class DrawnFrame
{
    const uint Magic = 0x46574B44; // "DKWF"
    const int Version = 3;
    // Far above any real frame: a file beyond them is damage, not a frame.
    const int MaxCount = 1 << 20, MaxVertices = ushort.MaxValue + 1, MaxTextureSide = 8192, MaxCameras = 64, MaxText = 1 << 16;

    public int Width, Height;
    public int FogMode;
    public Vector3 LightDirection, LightColor, Ambient, FogColor, FogParams;
    public List<MeshData> Meshes { get; } = new();
    public List<TextureData> Textures { get; } = new();
    public List<CameraPass> Cameras { get; } = new();
    /// <summary>The interface font's file (an empty name: the library's own font).</summary>
    public string FontFile = "";
    public List<Mark> Interface { get; } = new();
    /// <summary>The strengths of the negatives worked over the whole picture, after the interface.</summary>
    public List<float> NegativesAfter { get; } = new();

    public sealed class MeshData
    {
        public int VertexCount;
        public float[] Vertices = Array.Empty<float>(), Normals = Array.Empty<float>(), TexCoords = Array.Empty<float>();
        public byte[]? Colors;
        public ushort[]? Indices;
        public int TriangleCount => Indices != null ? Indices.Length / 3 : VertexCount / 3;
    }

    public sealed class TextureData
    {
        public int Width, Height;
        public bool Smooth, Repeat;
        public byte[] Rgba = Array.Empty<byte>();
    }

    public enum Clear : byte { Nothing, Colour, Depth }

    public sealed class CameraPass
    {
        public int X, Y, W, H;
        public Clear ClearKind;
        public uint ClearColour;
        public Matrix4x4 Projection, View;
        public Vector3 Eye;
        public List<Item> Opaque { get; } = new();
        public List<Item> Transparent { get; } = new();
        /// <summary>The index of the first opaque item drawn under the strict depth test (<see cref="Opaque"/>.Count: none is).</summary>
        public int StrictFrom;
        public List<Strip> SeeThrough { get; } = new();
        public List<LineData> Lines { get; } = new();
        /// <summary>The strengths of the negatives worked over this camera's picture once it is drawn.</summary>
        public List<float> NegativesAfter { get; } = new();
    }

    /// <summary>
    /// Particles or a trail as the quads they were drawn as, blended alpha or additive, with a
    /// texture by index (−1: the blank one): each corner's x, y, z, u, v and its RGBA colour.
    /// </summary>
    public sealed class Strip
    {
        public bool Additive;
        public int Texture = -1;
        public List<float> Corners { get; } = new();
        public List<uint> Colours { get; } = new();
    }

    public readonly record struct LineData(Vector3 From, Vector3 To, uint Colour);

    public enum MarkKind : byte { Rect, Picture, Text }

    /// <summary>
    /// An interface item: a filled rectangle, a texture's <paramref name="Source"/> rectangle (in
    /// its pixels) stretched over <paramref name="Rect"/>, or a line of text at the rectangle's top left.
    /// </summary>
    public readonly record struct Mark(MarkKind Kind, Vector4 Rect, uint Colour, int Texture = -1, Vector4 Source = default,
        string Text = "", float FontSize = 0f);

    /// <summary>
    /// One mesh drawn: the mesh and texture by index (−1: the blank texture), the library's model
    /// matrix, RGBA colour. A ray-cast shape (<see cref="DrawShape.Sphere"/>, <see cref="DrawShape.Cylinder"/>,
    /// <see cref="DrawShape.Capsule"/>) names the unit box it is drawn in as its mesh; <paramref name="JoinsPrevious"/> says it went in the same call as the item before.
    /// </summary>
    public readonly record struct Item(int Mesh, int Texture, Matrix4x4 Model, uint Colour, Vector4 TexTransform, bool Unlit,
        DrawShape Shape = DrawShape.Mesh, bool JoinsPrevious = false);

    /// <summary>The meshes drawn (items).</summary>
    public int DrawCount => Cameras.Sum(c => c.Opaque.Count + c.Transparent.Count);

    /// <summary>The draw calls they took.</summary>
    public int CallCount => Cameras.Sum(c => c.Opaque.Count(i => !i.JoinsPrevious) + c.Transparent.Count(i => !i.JoinsPrevious));

    // ---- the file ---------------------------------------------------------------------------

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(Width); w.Write(Height); w.Write(FogMode);
        foreach (Vector3 v in new[] { LightDirection, LightColor, Ambient, FogColor, FogParams }) Write(w, v);
        w.Write(Meshes.Count);
        foreach (MeshData m in Meshes)
        {
            w.Write(m.VertexCount);
            WriteFloats(w, m.Vertices); WriteFloats(w, m.Normals); WriteFloats(w, m.TexCoords);
            w.Write(m.Colors != null);
            if (m.Colors != null) w.Write(m.Colors);
            w.Write(m.Indices?.Length ?? -1);
            if (m.Indices != null) foreach (ushort i in m.Indices) w.Write(i);
        }
        w.Write(Textures.Count);
        foreach (TextureData t in Textures)
        {
            w.Write(t.Width); w.Write(t.Height); w.Write(t.Smooth); w.Write(t.Repeat);
            w.Write(t.Rgba);
        }
        w.Write(Cameras.Count);
        foreach (CameraPass c in Cameras)
        {
            w.Write(c.X); w.Write(c.Y); w.Write(c.W); w.Write(c.H);
            w.Write((byte)c.ClearKind); w.Write(c.ClearColour);
            Write(w, c.Projection); Write(w, c.View); Write(w, c.Eye);
            foreach (List<Item> items in new[] { c.Opaque, c.Transparent })
            {
                w.Write(items.Count);
                foreach (Item i in items)
                {
                    w.Write(i.Mesh); w.Write(i.Texture); Write(w, i.Model); w.Write(i.Colour);
                    w.Write(i.TexTransform.X); w.Write(i.TexTransform.Y); w.Write(i.TexTransform.Z); w.Write(i.TexTransform.W);
                    w.Write(i.Unlit);
                    w.Write((byte)i.Shape);
                    w.Write(i.JoinsPrevious);
                }
            }
            w.Write(c.StrictFrom);
            w.Write(c.SeeThrough.Count);
            foreach (Strip strip in c.SeeThrough)
            {
                w.Write(strip.Additive); w.Write(strip.Texture);
                w.Write(strip.Colours.Count);
                foreach (uint colour in strip.Colours) w.Write(colour);
                foreach (float f in strip.Corners) w.Write(f);
            }
            w.Write(c.Lines.Count);
            foreach (LineData line in c.Lines) { Write(w, line.From); Write(w, line.To); w.Write(line.Colour); }
            WriteFloats(w, c.NegativesAfter);
        }
        WriteText(w, FontFile);
        w.Write(Interface.Count);
        foreach (Mark m in Interface)
        {
            w.Write((byte)m.Kind); Write(w, m.Rect); w.Write(m.Colour); w.Write(m.Texture); Write(w, m.Source);
            WriteText(w, m.Text); w.Write(m.FontSize);
        }
        WriteFloats(w, NegativesAfter);
    }

    /// <summary>Reads a frame; anything that is not one written by <see cref="Write(Stream)"/> is an <see cref="InvalidDataException"/>.</summary>
    public static DrawnFrame Read(Stream stream)
    {
        try { return ReadChecked(stream); }
        catch (EndOfStreamException) { throw new InvalidDataException("the frame file ends early"); }
    }

    static DrawnFrame ReadChecked(Stream stream)
    {
        using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic) throw new InvalidDataException("not a dumped frame");
        // Frames of the first version drew every item as its mesh.
        int version = r.ReadInt32();
        if (version is not (1 or 2 or Version)) throw new InvalidDataException("a dumped frame of another version");
        var f = new DrawnFrame { Width = Count(r, MaxTextureSide), Height = Count(r, MaxTextureSide), FogMode = Count(r, 3) };
        f.LightDirection = ReadVector(r); f.LightColor = ReadVector(r); f.Ambient = ReadVector(r); f.FogColor = ReadVector(r); f.FogParams = ReadVector(r);
        int meshes = Count(r, MaxCount);
        for (int m = 0; m < meshes; m++)
        {
            var mesh = new MeshData { VertexCount = Count(r, MaxCount) };
            mesh.Vertices = ReadFloats(r, mesh.VertexCount * 3);
            mesh.Normals = ReadFloats(r, mesh.VertexCount * 3);
            mesh.TexCoords = ReadFloats(r, mesh.VertexCount * 2);
            if (r.ReadBoolean()) mesh.Colors = ReadBytes(r, mesh.VertexCount * 4);
            int indices = r.ReadInt32();
            if (indices >= 0)
            {
                if (indices > MaxCount * 3 || indices % 3 != 0 || mesh.VertexCount > MaxVertices) throw new InvalidDataException("a mesh's index count does not fit");
                mesh.Indices = new ushort[indices];
                for (int i = 0; i < indices; i++)
                    if ((mesh.Indices[i] = r.ReadUInt16()) >= mesh.VertexCount) throw new InvalidDataException("a mesh's index is past its vertices");
            }
            else if (mesh.VertexCount % 3 != 0) throw new InvalidDataException("an unindexed mesh's corners are not whole triangles");
            f.Meshes.Add(mesh);
        }
        int textures = Count(r, MaxCount);
        for (int t = 0; t < textures; t++)
        {
            var texture = new TextureData { Width = Count(r, MaxTextureSide), Height = Count(r, MaxTextureSide), Smooth = r.ReadBoolean(), Repeat = r.ReadBoolean() };
            texture.Rgba = ReadBytes(r, texture.Width * texture.Height * 4);
            f.Textures.Add(texture);
        }
        int cameras = Count(r, MaxCameras);
        for (int c = 0; c < cameras; c++)
        {
            var pass = new CameraPass { X = r.ReadInt32(), Y = r.ReadInt32(), W = Count(r, MaxTextureSide), H = Count(r, MaxTextureSide) };
            byte clear = r.ReadByte();
            if (clear > (byte)Clear.Depth) throw new InvalidDataException("a camera's clear is unknown");
            pass.ClearKind = (Clear)clear;
            pass.ClearColour = r.ReadUInt32();
            pass.Projection = ReadMatrix(r); pass.View = ReadMatrix(r); pass.Eye = ReadVector(r);
            foreach (List<Item> items in new[] { pass.Opaque, pass.Transparent })
            {
                int count = Count(r, MaxCount);
                for (int i = 0; i < count; i++)
                {
                    int mesh = r.ReadInt32(), texture = r.ReadInt32();
                    if ((uint)mesh >= (uint)f.Meshes.Count || texture < -1 || texture >= f.Textures.Count) throw new InvalidDataException("a draw names a mesh or texture that is not there");
                    var item = new Item(mesh, texture, ReadMatrix(r), r.ReadUInt32(), new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadBoolean());
                    byte shape = version == 1 ? (byte)0 : r.ReadByte();
                    if (shape > (byte)DrawShape.Capsule) throw new InvalidDataException("a draw's shape is unknown");
                    bool joins = version != 1 && r.ReadBoolean();
                    if (joins && (items.Count == 0 || items[^1].Shape != (DrawShape)shape)) throw new InvalidDataException("a draw joins one of another shape");
                    items.Add(item with { Shape = (DrawShape)shape, JoinsPrevious = joins });
                }
            }
            pass.StrictFrom = pass.Opaque.Count;
            if (version >= 3) ReadCameraRest(r, f, pass);
            f.Cameras.Add(pass);
        }
        if (version < 3) return f;
        f.FontFile = ReadText(r);
        int marks = Count(r, MaxCount);
        for (int m = 0; m < marks; m++)
        {
            byte kind = r.ReadByte();
            if (kind > (byte)MarkKind.Text) throw new InvalidDataException("an interface item's kind is unknown");
            var mark = new Mark((MarkKind)kind, ReadVector4(r), r.ReadUInt32(), r.ReadInt32(), ReadVector4(r), ReadText(r), r.ReadSingle());
            if (mark.Texture < -1 || mark.Texture >= f.Textures.Count) throw new InvalidDataException("an interface item names a texture that is not there");
            f.Interface.Add(mark);
        }
        ReadNegatives(r, f.NegativesAfter);
        return f;
    }

    static void ReadCameraRest(BinaryReader r, DrawnFrame f, CameraPass pass)
    {
        pass.StrictFrom = Count(r, pass.Opaque.Count);
        int strips = Count(r, MaxCount);
        for (int s = 0; s < strips; s++)
        {
            var strip = new Strip { Additive = r.ReadBoolean(), Texture = r.ReadInt32() };
            if (strip.Texture < -1 || strip.Texture >= f.Textures.Count) throw new InvalidDataException("particles name a texture that is not there");
            int corners = Count(r, MaxCount);
            if (corners % 4 != 0) throw new InvalidDataException("particles' corners are not whole quads");
            for (int k = 0; k < corners; k++) strip.Colours.Add(r.ReadUInt32());
            for (int k = 0; k < corners * 5; k++) strip.Corners.Add(r.ReadSingle());
            pass.SeeThrough.Add(strip);
        }
        int lines = Count(r, MaxCount);
        for (int l = 0; l < lines; l++) pass.Lines.Add(new LineData(ReadVector(r), ReadVector(r), r.ReadUInt32()));
        ReadNegatives(r, pass.NegativesAfter);
    }

    static void WriteText(BinaryWriter w, string text)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    static string ReadText(BinaryReader r) => System.Text.Encoding.UTF8.GetString(ReadBytes(r, Count(r, MaxText)));

    static void ReadNegatives(BinaryReader r, List<float> into)
    {
        int n = Count(r, MaxCameras);
        for (int i = 0; i < n; i++) into.Add(r.ReadSingle());
    }

    static int Count(BinaryReader r, int max)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException($"a count of {n} is out of range");
        return n;
    }

    static float[] ReadFloats(BinaryReader r, int count)
    {
        int n = r.ReadInt32();
        if (n != count && n != 0) throw new InvalidDataException("an array does not fit its mesh");
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = r.ReadSingle();
        return a;
    }

    static byte[] ReadBytes(BinaryReader r, int count)
    {
        byte[] a = r.ReadBytes(count);
        if (a.Length != count) throw new EndOfStreamException();
        return a;
    }

    static void WriteFloats(BinaryWriter w, IReadOnlyCollection<float> a)
    {
        w.Write(a.Count);
        foreach (float f in a) w.Write(f);
    }

    static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }

    static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    static void Write(BinaryWriter w, Matrix4x4 m)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++) w.Write(m[i, j]);
    }

    static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++) m[i, j] = r.ReadSingle();
        return m;
    }
}
