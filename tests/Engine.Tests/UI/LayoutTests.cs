/*
 * Checks how Anchor components place widgets when the window changes shape, when one widget is
 * anchored to another, and under a scaled parent. Each test adds anchors and calls Draw, whose
 * frame applies them, then reads the rectangles. Root space has Y going up while ToScreen gives
 * pixels from the top left, so a vertical offset changes sign between the two.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

public class LayoutTests : UITestScene
{
    static void Resize(int w, int h) => Screen.SetSize(w, h);

    [Theory]
    [InlineData(960, 720)]    // 4:3
    [InlineData(1280, 720)]   // 16:9
    [InlineData(1920, 1080)]  // 16:9, larger
    [InlineData(2520, 1080)]  // 21:9
    public void Anchored_widgets_stay_on_their_corners_and_the_design_canvas_always_fits(int width, int height)
    {
        Resize(width, height);
        Sprite pause = Add<Sprite>("MenuBtn", Vector2.Zero, new Vector2(80, 80));
        Anchor a = pause.AddComponent<Anchor>();
        a.Side = AnchorSide.TopRight;
        a.Offset = new Vector2(-60, -60);
        Sprite stick = Add<Sprite>("Joystick", Vector2.Zero, new Vector2(200, 200));
        Anchor b = stick.AddComponent<Anchor>();
        b.Side = AnchorSide.BottomLeft;
        b.Offset = new Vector2(150, 150);
        Sprite backdrop = Add<Sprite>("Back", Vector2.Zero, new Vector2(10, 10), depth: -1);
        Anchor c = backdrop.AddComponent<Anchor>();
        c.Stretch = true;

        Draw();
        // One scale serves both axes, the smaller of width / 1280 and height / 720. At 960 by 720
        // it is 0.75 and the visible area is 1280 by 960; at 2520 by 1080 it is 1.5 and the area
        // is 1680 by 720.
        float s = Root.Scale;
        Assert.True(Root.VisibleSize.X >= 1280 - 0.01f && Root.VisibleSize.Y >= 720 - 0.01f);
        // One side must match the design size exactly; otherwise the canvas would fit but be drawn
        // smaller than the window allows.
        Assert.True(Math.Abs(Root.VisibleSize.X - 1280) < 0.01f || Math.Abs(Root.VisibleSize.Y - 720) < 0.01f);

        Rect p = Root.ToScreen(pause.RootRect);
        Assert.Equal(width - 60 * s, p.X + p.Width / 2, 2);
        // The offset of -60 from the top edge becomes 60 * s down the screen, and the widget's
        // centre lies there, not its corner.
        Assert.Equal(60 * s, p.Y + p.Height / 2, 2);
        Assert.Equal(80 * s, p.Width, 2);

        Rect j = Root.ToScreen(stick.RootRect);
        Assert.Equal(150 * s, j.X + j.Width / 2, 2);
        Assert.Equal(height - 150 * s, j.Y + j.Height / 2, 2);

        Rect all = Root.ToScreen(backdrop.RootRect);
        Assert.Equal(0, all.X, 2);
        Assert.Equal(0, all.Y, 2);
        Assert.Equal(width, all.Width, 2);
        Assert.Equal(height, all.Height, 2);
    }

    [Fact]
    public void A_widget_anchored_to_another_follows_it_even_when_that_one_is_anchored_too()
    {
        Resize(1680, 720);
        Sprite panel = Add<Sprite>("Panel", Vector2.Zero, new Vector2(300, 100));
        // With the pivot at its top right corner the panel lies wholly inside the view, its edges
        // touching the view's edges.
        panel.Pivot = new Vector2(1, 1);
        Anchor pa = panel.AddComponent<Anchor>();
        pa.Side = AnchorSide.TopRight;
        // The label is created first, so its anchor must wait for the panel's.
        Label label = Add<Label>("Count", Vector2.Zero, new Vector2(50, 30));
        Anchor la = label.AddComponent<Anchor>();
        la.Target = panel;
        la.Side = AnchorSide.BottomLeft;
        la.Offset = new Vector2(10, 10);
        // Sibling order now puts the label ahead of the panel, so placing widgets simply in that
        // order would use the panel's old rectangle.
        label.Transform.SetAsFirstSibling();

        Draw();
        Rect pr = panel.RootRect;
        Assert.Equal(Root.VisibleRect.XMax, pr.XMax, 2);
        Assert.Equal(Root.VisibleRect.YMax, pr.YMax, 2);
        Vector2 labelAt = new(label.Transform.Position.X, label.Transform.Position.Y);
        Assert.Equal(new Vector2(pr.X + 10, pr.Y + 10), labelAt);
    }

    [Fact]
    public void Anchors_hold_a_widget_whose_parent_is_moved_and_scaled()
    {
        GameObject screen = Child("Screen", Root.Transform);
        screen.Transform.LocalPosition = new Vector3(100, 50, 0);
        screen.Transform.LocalScale = new Vector3(2, 2, 1);
        Sprite back = Add<Sprite>("Back", Vector2.Zero, new Vector2(1, 1), screen.Transform);
        back.AddComponent<Anchor>().Stretch = true;

        Draw();
        Rect r = back.RootRect;
        // Undoing the parent's offset and scale can leave small float errors, so the sides are
        // rounded before the exact comparison.
        Assert.Equal(Root.VisibleRect, new Rect(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height)));
        Assert.Equal(640, back.Width, 2); // half the window, doubled by the parent's scale
    }
}
