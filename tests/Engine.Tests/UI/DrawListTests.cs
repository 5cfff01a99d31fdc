/*
 * Checks the list of draw items the interface builds from its widgets: order, opacity, rectangles,
 * texture coordinates and tint. Most tests place widgets with the base class's Add and Child, call
 * Draw, and read the resulting items. The expected rectangles rest on a design size of 1280 × 720
 * with the origin in the middle and y up, turned into window pixels from the top left with y down.
 * Root.ToScreen does that same step in the tests that compare against RootRect.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

public class DrawListTests : UITestScene
{
    [Fact]
    public void Items_are_ordered_by_panel_depth_then_widget_depth_whatever_the_hierarchy()
    {
        // Front is made first and its items still come last. Panel depths 0, 1 and 5 decide first,
        // so B-high at widget depth 100 stays behind F-low at 0.
        GameObject front = Child("Front", Root.Transform);
        front.AddComponent<Panel>().Depth = 5;
        GameObject back = Child("Back", Root.Transform);
        back.AddComponent<Panel>().Depth = 1;
        Add<Sprite>("F-low", Vector2.Zero, new Vector2(10, 10), front.Transform, depth: 0);
        Add<Sprite>("F-high", Vector2.Zero, new Vector2(10, 10), front.Transform, depth: 9);
        Add<Sprite>("B-high", Vector2.Zero, new Vector2(10, 10), back.Transform, depth: 100);
        Add<Sprite>("B-low", Vector2.Zero, new Vector2(10, 10), back.Transform, depth: -3);
        Add<Sprite>("Loose", Vector2.Zero, new Vector2(10, 10)); // no panel: depth 0, below both

        Assert.Equal(new[] { "Loose", "B-low", "B-high", "F-low", "F-high" }, Draw().Select(i => i.Source!.Name));
    }

    [Fact]
    public void Panel_alpha_multiplies_through_nested_panels_and_hidden_widgets_are_left_out()
    {
        GameObject outer = Child("Outer", Root.Transform);
        outer.AddComponent<Panel>().Alpha = 0.5f;
        GameObject inner = Child("Inner", outer.Transform);
        inner.AddComponent<Panel>().Alpha = 0.5f;
        Sprite s = Add<Sprite>("S", Vector2.Zero, new Vector2(10, 10), inner.Transform);
        s.Color = new Color(1, 0, 0, 0.8f);
        s.Alpha = 0.5f;
        Sprite hidden = Add<Sprite>("Hidden", Vector2.Zero, new Vector2(10, 10), outer.Transform);
        hidden.GameObject.SetActive(false);
        Add<Sprite>("Off", Vector2.Zero, new Vector2(10, 10), outer.Transform).Enabled = false;

        UIDrawItem item = Assert.Single(Draw());
        Assert.Equal("S", item.Source!.Name);
        // Four factors multiply: colour alpha 0.8, widget 0.5 and two panels at 0.5 give 0.1. Red
        // stays 1, so the colour is not premultiplied.
        Assert.Equal(0.8f * 0.5f * 0.5f * 0.5f, item.Color.A, 5);
        Assert.Equal(1f, item.Color.R);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_widget_under_a_root_inside_the_root_is_placed_by_the_nearer_root_switched_on_or_not(bool innerOn)
    {
        GameObject innerObject = Child("Inner", Root.Transform);
        innerObject.Transform.LocalPosition = new Vector3(100, 50, 0);
        innerObject.Transform.LocalScale = new Vector3(2, 2, 1);
        UIRoot inner = innerObject.AddComponent<UIRoot>();
        inner.Enabled = innerOn;
        Sprite s = Add<Sprite>("S", new Vector2(10, 0), new Vector2(20, 10), innerObject.Transform);

        // In the nearer root's space the sprite sits at (10, 0) at its own size, whichever root builds it.
        IReadOnlyList<UIDrawItem> drawn = Draw();
        // An inner root that is on builds the sprite as well as the outer one does, hence two
        // items.
        Assert.Equal(innerOn ? 2 : 1, drawn.Count);
        // The inner root's own offset and scale do not count: a 20 × 10 sprite at (10, 0) starts
        // at x = 640 + 10 - 10 = 640 and y = 360 - 5 = 355.
        foreach (UIDrawItem item in drawn) Assert.Equal(new Rect(640, 355, 20, 10), item.Rect);
        Assert.Equal(Root.ToScreen(s.RootRect), drawn[0].Rect);
    }

    [Fact]
    public void Rectangles_are_in_window_pixels_from_the_top_left()
    {
        Screen.SetSize(2560, 1440); // twice the design size
        Sprite s = Add<Sprite>("S", new Vector2(-640, 360), new Vector2(100, 50));
        s.Pivot = new Vector2(0, 1); // top-left corner at the window's top-left

        // The scale of 2 turns 100 × 50 units into 200 × 100 pixels.
        Assert.Equal(new Rect(0, 0, 200, 100), Assert.Single(Draw()).Rect);
    }

    [Fact]
    public void A_nine_sliced_sprite_keeps_its_corners_and_stretches_the_rest()
    {
        Sprite s = Add<Sprite>("Frame", Vector2.Zero, new Vector2(200, 100));
        s.Pivot = Vector2.Zero;
        s.Texture = new Texture2D(40, 40);
        s.Kind = SpriteType.Sliced;
        s.Border = new Vector4(10, 10, 10, 10);

        List<UIDrawItem> quads = Draw().ToList();
        // The quads come row by row from the top left, so 0, 4 and 8 are the first corner, the
        // centre and the last corner. A 10 pixel border on a 40 pixel texture ends at 10 / 40 =
        // 0.25.
        Assert.Equal(9, quads.Count);
        Rect r = Root.ToScreen(s.RootRect);
        Assert.Equal(new Rect(r.X, r.Y, 10, 10), quads[0].Rect);                     // top-left corner
        Assert.Equal(new Vector4(0, 0, 0.25f, 0.25f), quads[0].Uv);
        Assert.Equal(new Rect(r.X + 10, r.Y + 10, 180, 80), quads[4].Rect);          // centre
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.75f, 0.75f), quads[4].Uv);
        Assert.Equal(new Rect(r.XMax - 10, r.YMax - 10, 10, 10), quads[8].Rect);     // bottom-right corner
        // Areas that add up to the whole rectangle catch a gap or an overlap between the quads.
        Assert.Equal(r.Width * r.Height, quads.Sum(q => q.Rect.Width * q.Rect.Height), 1);
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0.25f, false, 0.25f)]
    [InlineData(1.5f, false, 1f)]   // clamped
    [InlineData(0.25f, true, 0.25f)]
    public void A_filled_sprite_shows_its_fill_from_one_side(float fill, bool fromRight, float shown)
    {
        Sprite line = Add<Sprite>("Line", Vector2.Zero, new Vector2(200, 4));
        line.Kind = SpriteType.Filled;
        line.FillAmount = fill;
        line.FillFromRight = fromRight;
        line.Texture = new Texture2D(8, 2);
        Rect full = Root.ToScreen(line.RootRect);

        List<UIDrawItem> items = Draw().ToList();
        if (shown == 0) { Assert.Empty(items); return; }
        UIDrawItem q = Assert.Single(items);
        Assert.Equal(full.Width * shown, q.Rect.Width, 3);
        // The texture is cropped, not squeezed: a fill of 0.25 from the right is 50 wide, ends at
        // XMax and shows u from 0.75 to 1.
        Assert.Equal(fromRight ? full.XMax - q.Rect.Width : full.X, q.Rect.X, 3);
        Assert.Equal(shown, q.Uv.Z - q.Uv.X, 3);
        Assert.Equal(fromRight ? 1f : 0f, fromRight ? q.Uv.Z : q.Uv.X);
    }

    [Fact]
    public void Pixel_perfect_sizes_a_sprite_to_the_part_of_its_texture_it_shows()
    {
        Sprite s = Add<Sprite>("Icon", Vector2.Zero, Vector2.One);
        s.Texture = new Texture2D(64, 32);
        s.Uv = new Vector4(0, 0, 0.5f, 1);
        // Half of 64 texels wide and all 32 high gives 32 × 32, replacing the size set above.
        s.MakePixelPerfect();
        Assert.Equal(new Vector2(32, 32), s.Size);
    }

    [Fact]
    public void A_texture_widget_without_an_image_draws_nothing()
    {
        Add<UITexture>("Empty", Vector2.Zero, new Vector2(10, 10));
        UITexture t = Add<UITexture>("Image", Vector2.Zero, new Vector2(10, 10));
        t.Texture = new Texture2D(4, 4);
        UIDrawItem item = Assert.Single(Draw());
        Assert.Same(t.Texture, item.Texture);
    }

    [Fact]
    public void A_button_tints_its_widgets_when_disabled()
    {
        Sprite bg = Add<Sprite>("PlayBtn", Vector2.Zero, new Vector2(100, 40));
        Button b = bg.AddComponent<Button>();
        Label text = Add<Label>("Text", Vector2.Zero, new Vector2(10, 10), bg.Transform);
        text.Text = "Play";
        b.IsEnabled = false;

        List<UIDrawItem> items = Draw().ToList();
        // The tint must reach the label below the button too, so each drawn item is compared, by
        // its red value.
        Assert.All(items, i => Assert.Equal(b.DisabledColor.R, i.Color.R, 5));
        b.IsEnabled = true;
        Assert.All(Draw(), i => Assert.NotEqual(b.DisabledColor.R, i.Color.R, 5));
    }
}
