/*
 * Checks the Down, Up and Pressed events of two TouchButtons driven by keys, gamepad buttons and a
 * finger. The constructor creates an A and a B button and logs their events into one shared list,
 * so each test compares a complete order of events. Input is set on the backend and read when a
 * frame runs. Pressed follows Up only when the hold ends as a real press, not when the finger slid
 * off or input was switched off.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

public class TouchButtonTests : UITestScene
{
    readonly TouchButton a, b;
    readonly List<string> events = new();

    public TouchButtonTests()
    {
        // A covers x from 440 to 560 and B from 300 to 400, so the taps at (500, -200) in these
        // tests can reach only A. Its kind is not set because A is the default.
        a = Add<TouchButton>("ABtn", new Vector2(500, -200), new Vector2(120, 120));
        b = Add<TouchButton>("BBtn", new Vector2(350, -250), new Vector2(100, 100));
        b.Kind = TouchButtonKind.B;
        foreach (TouchButton t in new[] { a, b })
        {
            // The name is taken once, when the handlers are added, so the kind of B has to be set
            // before this loop.
            string n = t.Kind.ToString();
            t.Down += () => events.Add(n + " down");
            t.Up += () => events.Add(n + " up");
            t.Pressed += () => events.Add(n + " pressed");
        }
        Runtime.Frame();
    }

    [Theory]
    [InlineData(KeyCode.Space, "A")]
    [InlineData(KeyCode.J, "A")]
    [InlineData(KeyCode.PadA, "A")]
    [InlineData(KeyCode.LeftShift, "B")]
    [InlineData(KeyCode.RightShift, "B")]
    [InlineData(KeyCode.K, "B")]
    [InlineData(KeyCode.PadB, "B")]
    public void A_key_goes_down_then_up_then_counts_as_a_press(KeyCode key, string button)
    {
        Backend.Press(key);
        // Three frames of holding give a single down; the event marks the change, not the state.
        Runtime.RunFrames(3);
        Backend.Release(key);
        Runtime.RunFrames(2);
        Assert.Equal(new[] { button + " down", button + " up", button + " pressed" }, events);
    }

    [Fact]
    public void A_tap_on_the_button_gives_down_up_pressed_and_sliding_off_gives_no_press()
    {
        Backend.PointerDown(PointerAt(new Vector2(500, -200)));
        Runtime.Frame();
        Backend.PointerUp();
        Runtime.Frame();
        Assert.Equal(new[] { "A down", "A up", "A pressed" }, events);

        events.Clear();
        Backend.PointerDown(PointerAt(new Vector2(500, -200)));
        Runtime.Frame();
        Backend.PointerTo(PointerAt(new Vector2(0, 0)));
        Runtime.Frame();
        Assert.True(a.IsDown); // still held while the finger is elsewhere
        Backend.PointerUp();
        Runtime.Frame();
        Assert.Equal(new[] { "A down", "A up" }, events);
    }

    [Fact]
    public void A_held_walk_button_and_a_tapped_action_button_are_independent()
    {
        Backend.Press(KeyCode.LeftShift);
        Runtime.Frame();
        Backend.PointerDown(PointerAt(new Vector2(500, -200)));
        Runtime.Frame();
        Backend.PointerUp();
        Runtime.Frame();
        // Shift is still down while the finger taps, and B's events neither stop nor split those
        // of A.
        Backend.Release(KeyCode.LeftShift);
        Runtime.Frame();
        Assert.Equal(new[] { "B down", "A down", "A up", "A pressed", "B up", "B pressed" }, events);
    }

    [Fact]
    public void A_finger_and_a_key_together_are_one_hold()
    {
        Backend.Press(KeyCode.Space);
        Runtime.Frame();
        // The button is already held by the key, so the finger adds no second down. The hold ends
        // only when both have let go, and it ends as one press.
        Backend.PointerDown(PointerAt(new Vector2(500, -200)));
        Runtime.Frame();
        Backend.Release(KeyCode.Space);
        Runtime.Frame();
        Assert.True(a.IsDown);
        Backend.PointerUp();
        Runtime.Frame();
        Assert.Equal(new[] { "A down", "A up", "A pressed" }, events);
    }

    [Fact]
    public void Input_switched_off_lets_go_without_a_press_and_a_hidden_button_says_nothing()
    {
        Backend.Press(KeyCode.J);
        Runtime.Frame();
        UIRoot.InputEnabled = false;
        Runtime.Frame();
        Assert.Equal(new[] { "A down", "A up" }, events);

        // J is still held, so the button goes down again once input returns. Hiding it then ends
        // that hold without an up, even though the key is let go.
        UIRoot.InputEnabled = true;
        Runtime.Frame();
        a.GameObject.SetActive(false);
        Backend.Release(KeyCode.J);
        Runtime.Frame();
        Assert.Equal(new[] { "A down", "A up", "A down" }, events);
    }

    [Fact]
    public void A_tap_on_a_control_is_not_a_click_for_the_screen()
    {
        // The log sits on the root, above the button, where it would hear any click passed up from
        // it.
        ClickLog log = Root.AddComponent<ClickLog>();
        Tap(new Vector2(500, -200));
        Assert.Empty(log.Clicks);
        // This shows that the tap really hit the button; without it, an empty click log could also
        // mean a miss.
        Assert.Contains("A pressed", events);
    }

    [Fact]
    public void A_held_button_shows_its_press_on_its_picture()
    {
        Sprite picture = Add<Sprite>("Icon", Vector2.Zero, new Vector2(100, 100), a.Transform);
        Assert.Equal(1f, Draw().Single(i => i.Source == picture).Color.R);
        Backend.Press(KeyCode.Space);
        // Draw runs a frame before reading the items, so the key takes effect in this very draw.
        // The icon's red was 1, so tinting leaves just the red of PressedColor.
        Assert.Equal(a.PressedColor.R, Draw().Single(i => i.Source == picture).Color.R, 5);
    }
}
