/*
 * Checks how render pictures are lent from a pool and bounded in size, and how a template's
 * material finds its textures. The pool is reached through static methods, so its test first
 * releases idle pictures. The template test must copy its fixture into a temporary content folder
 * before it reads the JSON that names it.
 */
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine.Tests.Rendering;

/// <summary>Off-screen pictures and the pictures a template's material names.</summary>
public class RenderTextureTests
{
    /// <summary>
    /// The compiler fills in here with the calling source file's path, so Fixtures must exist
    /// beside the source when the tests run.
    /// </summary>
    static string Fixture(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    [Fact]
    public void Temporary_pictures_are_lent_given_back_and_lent_again()
    {
        RenderTexture.ReleaseIdle();
        RenderTexture a = RenderTexture.GetTemporary(320, 180);
        Assert.True(a.IsCreated);
        RenderTexture b = RenderTexture.GetTemporary(320, 180);
        Assert.NotSame(a, b);
        RenderTexture.ReleaseTemporary(a);
        // Depth 0 and the default format match the short call, so the picture just given back is
        // lent again; b is still out.
        Assert.Same(a, RenderTexture.GetTemporary(new RenderTextureDescriptor(320, 180, 0, RenderTextureFormat.Default)));
        Assert.NotSame(a, RenderTexture.GetTemporary(320, 180, 0, RenderTextureFormat.ARGBHalf));

        var own = new RenderTexture(64, 64);
        own.Create();
        int version = own.Version;
        RenderTexture.ReleaseTemporary(own);
        Assert.False(own.IsCreated);
        Assert.NotEqual(version, own.Version);
        RenderTexture.ReleaseTemporary(null);
    }

    [Theory]
    [InlineData(0, -5, 1, 1)]
    [InlineData(100000, 20, RenderTexture.MostPixelsASide, 20)]
    public void A_damaged_size_is_kept_within_bounds(int width, int height, int expectedWidth, int expectedHeight)
    {
        // Sides of 0 and -5 become 1 while 20 stays as it is, and a depth of 7 bits becomes 24.
        var t = new RenderTexture(width, height, depthBufferBits: 7);
        Assert.Equal(expectedWidth, t.Width);
        Assert.Equal(expectedHeight, t.Height);
        Assert.Equal(24, t.DepthBufferBits);
    }

    [Fact]
    public void A_material_of_a_template_can_name_its_picture_and_its_tiling()
    {
        using var content = new TempContent();
        Directory.CreateDirectory(Path.Combine(content.Root, "Resources", "Texture"));
        File.Copy(Fixture("rgba8.png"), Path.Combine(content.Root, "Resources", "Texture", "Ripple.png"));
        // Texture names are relative to Resources and carry no extension; a name without a file
        // reads as null.
        GameObject? water = TemplateReader.Read("""
            { "name": "Water", "components": [ { "type": "MeshRenderer", "materials": [
              { "name": "Surface", "textures": { "_MainTex": "Texture/Ripple", "_Missing": "Texture/None" }, "textureScales": { "_MainTex": [2, 3] } } ] } ] }
            """, "water");
        Material m = water!.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Equal("Ripple", m.MainTexture!.Name);
        Assert.Equal(new System.Numerics.Vector2(2, 3), m.MainTextureScale);
        Assert.Null(m.GetTexture("_Missing"));
    }
}
