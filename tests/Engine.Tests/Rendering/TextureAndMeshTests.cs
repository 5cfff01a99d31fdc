/*
 * Checks that PNG files decode to the right pixels, that mesh JSON is read in full or refused with
 * a telling message, and that both kinds of asset load through Resources. The PNG tests work out
 * each expected pixel with Pattern and read the decoded one with At, so the fixture images and
 * Pattern must change together. Broken input has to surface as InvalidDataException, whichever
 * reader meets it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine.Tests.Rendering;

public class TextureAndMeshTests
{
    /// <summary>
    /// The compiler fills in the path of this source file at each call, so callers leave the second
    /// argument out. The images are read from the source tree, which must still be where it was
    /// when the tests were built.
    /// </summary>
    static string Fixture(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    // The fixtures are 5 × 4 images of this pattern, every row filtered differently.
    static (byte r, byte g, byte b, byte a) Pattern(int x, int y) =>
        ((byte)(x * 40 + y * 7), (byte)(y * 50), (byte)((x + y) * 20), (byte)(255 - x * 10));

    static (byte, byte, byte, byte) At(Texture2D t, int x, int y)
    {
        // Pixels holds four bytes a pixel, row after row: (3, 1) in an image 5 wide starts at (1 *
        // 5 + 3) * 4 = 32.
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Theory]
    [InlineData("rgba8.png")]
    [InlineData("rgb8.png")]
    [InlineData("gray16.png")]
    public void Png_images_of_each_colour_kind_decode_to_their_pixels(string file)
    {
        Texture2D t = PngDecoder.Decode(File.ReadAllBytes(Fixture(file)), file);
        Assert.Equal(5, t.Width);
        Assert.Equal(4, t.Height);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
            {
                var (r, g, b, a) = Pattern(x, y);
                // Without stored alpha a pixel must come out opaque, and the grey image carries
                // the pattern's red value, which the decoder has to repeat in all three colours.
                var expected = file switch
                {
                    "rgba8.png" => (r, g, b, a),
                    "rgb8.png" => (r, g, b, (byte)255),
                    _ => (r, r, r, (byte)255),
                };
                Assert.Equal(expected, At(t, x, y));
            }
    }

    [Fact]
    public void A_two_bit_palette_image_takes_colours_and_transparency_from_its_palette()
    {
        // The palette index is (x + y) % 4, so these four pixels touch each of the four entries
        // once; only entry 3, white, is half transparent.
        Texture2D t = PngDecoder.Decode(File.ReadAllBytes(Fixture("palette2.png")));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(t, 0, 0));
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), At(t, 0, 1));
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)128), At(t, 3, 0));
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), At(t, 4, 2)); // (4 + 2) % 4 = 2
    }

    [Fact]
    public void Damaged_pngs_are_refused_with_a_clear_message()
    {
        byte[] good = File.ReadAllBytes(Fixture("rgba8.png"));
        Assert.Contains("not a PNG", Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(new byte[] { 1, 2, 3 })).Message);
        // The PNG signature and header chunk take 33 bytes, so a cut at 40 leaves a valid start
        // and breaks off inside the next chunk.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(good[..40]));
        byte[] broken = (byte[])good.Clone();
        // XOR with a non-zero value changes each byte it meets, while the header and the closing
        // chunk stay whole, so the damage has to be noticed in the data between.
        for (int i = 60; i < broken.Length - 20; i++) broken[i] ^= 0x5A;
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(broken));
    }

    [Fact]
    public void Textures_and_meshes_load_through_the_resource_store()
    {
        using var content = new TempContent();
        Directory.CreateDirectory(Path.Combine(content.Root, "Resources", "UI"));
        File.Copy(Fixture("rgba8.png"), Path.Combine(content.Root, "Resources", "UI", "UI_Logo.png"));
        content.Write("Resources/Models/Wedge.json", """{ "vertices": [[0,0,0],[0,1,0],[1,0,0]], "triangles": [0,1,2] }""");

        Texture2D logo = Resources.Load<Texture2D>("UI/UI_Logo")!;
        Assert.Equal("UI_Logo", logo.Name);
        Assert.Equal(5, logo.Width);
        Mesh wedge = Resources.Load<Mesh>("Models/Wedge")!;
        Assert.Equal(3, wedge.VertexCount);
        // The JSON gives no normals, so they come from the triangle's edges: (0,1,0) × (1,0,0) =
        // (0,0,−1).
        Assert.Equal(new Vector3(0, 0, -1), wedge.Normals[0]); // clockwise seen from −Z faces −Z
    }

    [Fact]
    public void A_json_mesh_keeps_uv_colours_and_blend_shapes()
    {
        Mesh m = MeshReader.Read("""
            { "name": "Face", "vertices": [[0,0,0],[0,1,0],[1,0,0]], "triangles": [0,1,2],
              "uv": [[0,0],[0,1],[1,0]], "colors": [[1,0,0],[0,1,0,0.5],[0,0,1,1]],
              "blendShapes": [ { "name": "Smile", "deltas": [[0,0,0],[0,1,0],[0,0,0]] } ] }
            """, "file");
        Assert.Equal("Face", m.Name);
        Assert.Equal(new Vector2(0, 1), m.Uv[1]);
        // The first colour has three numbers only, so its alpha falls back to 1.
        Assert.Equal(1f, m.Colors[0].A);
        Assert.Equal(0, m.GetBlendShapeIndex("Smile"));
    }

    /// <summary>
    /// Each row pairs one fault with words its message must contain: no vertices, two indices where
    /// threes are needed, index 7 among three vertices, two uvs for one vertex, and a vertex of two
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("""{ "triangles": [0,1,2] }""", "vertices")]
    [InlineData("""{ "vertices": [[0,0,0],[0,1,0],[1,0,0]], "triangles": [0,1] }""", "whole number of triangles")]
    [InlineData("""{ "vertices": [[0,0,0],[0,1,0],[1,0,0]], "triangles": [0,1,7] }""", "index 7")]
    [InlineData("""{ "vertices": [[0,0,0]], "triangles": [], "uv": [[0,0],[1,1]] }""", "uv")]
    [InlineData("""{ "vertices": [[0,0]], "triangles": [] }""", "3 numbers")]
    public void Bad_mesh_json_is_refused_naming_the_fault(string json, string fragment) =>
        Assert.Contains(fragment, Assert.Throws<InvalidDataException>(() => MeshReader.Read(json, "Bad")).Message);
}
