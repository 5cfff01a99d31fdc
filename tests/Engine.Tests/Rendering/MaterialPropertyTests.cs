/*
 * Sets a material's main properties along one route and reads them back along both, so the named
 * setters and the direct properties must share one value. The same values are then used to check
 * what is derived from them: render queue and transparency from the colour, lighting from the
 * shader name. Materials are made directly, with no runtime.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Rendering;

/// <summary>
/// A material's colour, main texture and its scale and offset read the same whether they were
/// set by name or through their own properties, in a copy too, and its shader's name decides
/// whether it is lit.
/// </summary>
public class MaterialPropertyTests
{
    /// <summary>
    /// One shared instance, so Assert.Same can show that the material and its copy hold this very
    /// texture and not an equal one.
    /// </summary>
    static readonly Texture2D Picture = new(2, 2);

    /// <summary>
    /// The wording steers the test: the start of the string picks the setters and the ending
    /// "copied" adds the copy, so a new entry has to keep to both.
    /// </summary>
    public static TheoryData<string> Ways => new() { "by name", "by property", "by name, then copied", "by property, then copied" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_main_properties_read_back_both_ways(string way)
    {
        var m = new Material();
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        if (way.StartsWith("by name", StringComparison.Ordinal))
        {
            m.SetColor(Material.ColorProperty, colour);
            m.SetTexture(Material.MainTextureProperty, Picture);
            m.SetTextureScale(Material.MainTextureProperty, new Vector2(2, 3));
            m.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.25f, 0.5f));
        }
        else
        {
            m.Color = colour;
            m.MainTexture = Picture;
            m.MainTextureScale = new Vector2(2, 3);
            m.MainTextureOffset = new Vector2(0.25f, 0.5f);
        }
        // Another property of the same kind leaves the main ones alone.
        m.SetColor("_TintColor", Color.Red);
        m.SetTexture("_BumpMap", null);
        m.SetTextureScale("_BumpMap", new Vector2(9, 9));
        // The copy replaces m, so all the checks below, the later colour change among them, run on
        // the copy.
        if (way.EndsWith("copied", StringComparison.Ordinal)) m = new Material(m);

        Assert.Equal((colour, colour), (m.Color, m.GetColor(Material.ColorProperty)));
        Assert.Same(Picture, m.MainTexture);
        Assert.Same(Picture, m.GetTexture(Material.MainTextureProperty));
        Assert.Equal((new Vector2(2, 3), new Vector2(0.25f, 0.5f)), (m.MainTextureScale, m.MainTextureOffset));
        Assert.Equal((new Vector2(2, 3), new Vector2(0.25f, 0.5f)),
            (m.GetTextureScale(Material.MainTextureProperty), m.GetTextureOffset(Material.MainTextureProperty)));
        // Nothing set the queue; it follows from the colour's alpha of 0.5. Setting opaque white
        // further down must bring it back.
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        Assert.True(m.IsTransparent);
        m.Color = Color.White;
        Assert.Equal(Material.OpaqueQueue, m.RenderQueue);
    }

    /// <summary>
    /// The cases mark the rule's edges: "unlit" counts in lower case and further along the path,
    /// while "UI/" counts at the start and "Mobile/UI" does not.
    /// </summary>
    [Theory]
    [InlineData("Standard", false)]
    [InlineData("Unlit/Color", true)]
    [InlineData("Legacy Shaders/unlit/texture", true)]
    [InlineData("UI/Default", true)]
    [InlineData("Mobile/UI", false)]
    public void The_shader_name_decides_lighting_and_a_new_name_decides_again(string shader, bool unlit)
    {
        var m = new Material(shader);
        Assert.Equal(unlit, m.IsUnlit);
        Assert.Equal(unlit, new Material(m).IsUnlit);
        // The new name is always of the other kind, so an answer kept from the first name would
        // fail.
        m.ShaderName = unlit ? "Standard" : "Unlit/Texture";
        Assert.Equal(!unlit, m.IsUnlit);
    }
}
