using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Desktop;

/// <summary>
/// --dump-frame writes one frame's world draw calls as the window drew them, and the reader of
/// such a file refuses anything else with a plain error, never a hang or a giant allocation.
/// </summary>
public sealed class FrameDumpTests : IDisposable
{
    readonly TempDataFolder data = new();
    readonly IDisposable fixtures = Fixtures.FixtureContent.Use();

    public FrameDumpTests()
    {
        Application.SetDataPath(data.Path);
        Application.SetLaunchOptions(new Dictionary<string, string>());
    }

    public void Dispose()
    {
        Application.SetLaunchOptions(new Dictionary<string, string>());
        Application.SetDataPath(null);
        fixtures.Dispose();
        data.Dispose();
    }

    [DisplayFact]
    public void A_dumped_frame_holds_every_mesh_draw_of_that_frame_and_reads_back_the_same()
    {
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = "Level-1-5" });
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        using var runtime = new Runtime(backend);
        runtime.Boot("Main");
        Assert.True(runtime.RunUntil(() => RuntimeGlobalValue_C.CharacterBaseNodeObj is GameObject g && g != null
            && g.GetComponent<PlayerBehaviour>()!.CurrentState == PlayerState.Stand, 1200), "the girl never stood");
        runtime.RunFrames(3);
        string file = Path.Combine(data.Path, "frame.bin");
        backend.RequestFrameDump(file);
        runtime.Frame();

        Assert.Equal(file, backend.LastFrameDump);
        DrawnFrame frame;
        using (FileStream stream = File.OpenRead(file)) frame = DrawnFrame.Read(stream);
        Assert.Equal(backend.MeshesDrawn, frame.DrawCount);
        Assert.Equal((Screen.Width, Screen.Height), (frame.Width, frame.Height));
        Assert.NotEmpty(frame.Cameras);
        // The merged scenery goes as few big meshes: far fewer meshes than draws.
        Assert.True(frame.Meshes.Count < frame.DrawCount, $"{frame.Meshes.Count} meshes for {frame.DrawCount} draws");
        Assert.All(frame.Meshes, m => Assert.Equal(m.VertexCount * 3, m.Vertices.Length));
        // The interface over the world goes with it, its text in the window's own font.
        Assert.Contains(frame.Interface, m => m.Kind == DrawnFrame.MarkKind.Picture);
        Assert.True(File.Exists(frame.FontFile), frame.FontFile);
        Assert.All(frame.Cameras, c => Assert.InRange(c.StrictFrom, 0, c.Opaque.Count));

        var again = new MemoryStream();
        frame.Write(again);
        Assert.Equal(File.ReadAllBytes(file), again.ToArray());
    }

    static byte[] SmallFrame()
    {
        var frame = new DrawnFrame { Width = 64, Height = 32 };
        frame.Meshes.Add(new DrawnFrame.MeshData { VertexCount = 3, Vertices = new float[9], Normals = new float[9], TexCoords = new float[6], Indices = new ushort[] { 0, 1, 2 } });
        frame.Textures.Add(new DrawnFrame.TextureData { Width = 1, Height = 1, Rgba = new byte[4] });
        var pass = new DrawnFrame.CameraPass { W = 64, H = 32, ClearKind = DrawnFrame.Clear.Colour };
        pass.Opaque.Add(new DrawnFrame.Item(0, 0, System.Numerics.Matrix4x4.Identity, 0xFFFFFFFF, System.Numerics.Vector4.One, false));
        frame.Cameras.Add(pass);
        var stream = new MemoryStream();
        frame.Write(stream);
        return stream.ToArray();
    }

    public static TheoryData<string> Damage => new()
    {
        "empty", "cut short", "other file", "giant count", "index past the vertices", "draw of a missing mesh", "unknown shape",
        "strict test past the draws", "giant text", "interface kind unknown",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Anything_but_a_dumped_frame_is_refused_as_such(string damage)
    {
        byte[] bytes = SmallFrame();
        // Offsets of the small frame's fields: header 20, uniforms 60, mesh count at 80, vertex count at 84.
        switch (damage)
        {
            case "empty": bytes = Array.Empty<byte>(); break;
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            case "other file": bytes = "\x89PNG not a frame at all, just some bytes"u8.ToArray(); break;
            case "giant count": BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 84); break;
            case "index past the vertices": BitConverter.GetBytes((ushort)7).CopyTo(bytes, IndexOffset()); break;
            // The last draw's shape, before its joining flag and what follows the draws.
            case "unknown shape": bytes[^(2 + AfterDraws)] = (byte)DrawShape.Capsule + 1; break;
            case "strict test past the draws": BitConverter.GetBytes(2).CopyTo(bytes, bytes.Length - AfterDraws + 4); break;
            case "giant text": BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, bytes.Length - 12); break;
            case "interface kind unknown": bytes = WithMark(bytes, 3); break;
            default: BitConverter.GetBytes(5).CopyTo(bytes, bytes.Length - ItemTail - AfterDraws + 4); break;
        }
        Assert.Throws<InvalidDataException>(() => DrawnFrame.Read(new MemoryStream(bytes)));
    }

    [Fact]
    public void Every_shape_of_draw_and_its_joining_the_one_before_read_back_as_written()
    {
        var frame = DrawnFrame.Read(new MemoryStream(SmallFrame()));
        DrawnFrame.Item first = frame.Cameras[0].Opaque[0];
        frame.Cameras[0].Opaque.Clear();
        foreach (DrawShape shape in Enum.GetValues<DrawShape>())
        {
            frame.Cameras[0].Opaque.Add(first with { Shape = shape });
            frame.Cameras[0].Opaque.Add(first with { Shape = shape, JoinsPrevious = true });
        }
        var stream = new MemoryStream();
        frame.Write(stream);
        stream.Position = 0;
        DrawnFrame again = DrawnFrame.Read(stream);
        Assert.Equal(frame.Cameras[0].Opaque, again.Cameras[0].Opaque);
        Assert.Equal(Enum.GetValues<DrawShape>().Length, again.CallCount);
    }

    [Fact]
    public void The_strict_region_the_particles_lines_negatives_and_interface_read_back_as_written()
    {
        var frame = DrawnFrame.Read(new MemoryStream(SmallFrame()));
        DrawnFrame.CameraPass pass = frame.Cameras[0];
        pass.Opaque.Add(pass.Opaque[0]);
        pass.StrictFrom = 1;
        var strip = new DrawnFrame.Strip { Additive = true, Texture = 0 };
        for (int k = 0; k < 4; k++)
        {
            strip.Colours.Add(0x80FF0000u + (uint)k);
            strip.Corners.AddRange([k, k + 0.5f, -k, k % 2, k / 2]);
        }
        pass.SeeThrough.Add(strip);
        pass.Lines.Add(new DrawnFrame.LineData(System.Numerics.Vector3.One, System.Numerics.Vector3.UnitZ, 0xFF00FF00));
        pass.NegativesAfter.Add(0.75f);
        frame.FontFile = "Fonts/字体.ttf";
        frame.Interface.Add(new DrawnFrame.Mark(DrawnFrame.MarkKind.Rect, new(1, 2, 3, 4), 0x80000000));
        frame.Interface.Add(new DrawnFrame.Mark(DrawnFrame.MarkKind.Picture, new(5, 6, 7, 8), 0xFFFFFFFF, 0, new(0, 0, 1, 1)));
        frame.Interface.Add(new DrawnFrame.Mark(DrawnFrame.MarkKind.Text, new(9, 10, 0, 0), 0xFF102030, Text: "0 / 0 语言", FontSize: 24));
        frame.NegativesAfter.Add(1f);

        var stream = new MemoryStream();
        frame.Write(stream);
        stream.Position = 0;
        DrawnFrame again = DrawnFrame.Read(stream);
        DrawnFrame.CameraPass back = again.Cameras[0];
        Assert.Equal(1, back.StrictFrom);
        Assert.Equal((strip.Additive, strip.Texture), (back.SeeThrough[0].Additive, back.SeeThrough[0].Texture));
        Assert.Equal(strip.Colours, back.SeeThrough[0].Colours);
        Assert.Equal(strip.Corners, back.SeeThrough[0].Corners);
        Assert.Equal(pass.Lines, back.Lines);
        Assert.Equal(pass.NegativesAfter, back.NegativesAfter);
        Assert.Equal(frame.FontFile, again.FontFile);
        Assert.Equal(frame.Interface, again.Interface);
        Assert.Equal(frame.NegativesAfter, again.NegativesAfter);
    }

    /// <summary>The small frame with one interface item of <paramref name="kind"/> (as a byte, known or not).</summary>
    static byte[] WithMark(byte[] small, byte kind)
    {
        var frame = DrawnFrame.Read(new MemoryStream(small));
        frame.Interface.Add(new DrawnFrame.Mark(DrawnFrame.MarkKind.Rect, default, 0));
        var stream = new MemoryStream();
        frame.Write(stream);
        byte[] bytes = stream.ToArray();
        // The item: kind, rectangle, colour, texture, source, text (its length), font size; then the negatives' count.
        bytes[bytes.Length - 4 - (1 + 16 + 4 + 4 + 16 + 4 + 4)] = kind;
        return bytes;
    }

    // What follows a camera's draws in the small frame: the see-through count, the strict region, the
    // particle, line and negative counts; then the font's name (its length), the interface's and the negatives' counts.
    const int AfterDraws = 4 + 4 + 4 + 4 + 4 + 4 + 4 + 4;

    // The mesh's first index: after the vertex count, three arrays (count + floats), the colour flag and the index count.
    static int IndexOffset() => 88 + (4 + 36) + (4 + 36) + (4 + 24) + 1 + 4;

    // From the last draw's mesh index to the end: mesh, texture, matrix, colour, texture transform, unlit; then the transparent count.
    const int ItemTail = 4 + 4 + 64 + 4 + 16 + 1 + 4;
}
