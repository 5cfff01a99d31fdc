/*
 * Checks how raw keys and stick values become game input: the back key, rebinding, the dead zone
 * and the movement keys. Keys are pressed on the headless backend and reach the mapping once a
 * frame has run.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Input;

public class InputMapTests : IDisposable
{
    readonly HeadlessBackend backend = new();
    readonly Runtime runtime;

    public InputMapTests() => runtime = new Runtime(backend);

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(KeyCode.Escape, true)]
    [InlineData(KeyCode.PadBack, true)]
    [InlineData(KeyCode.Backspace, false)]
    public void The_back_key_is_Escape_or_the_gamepads_back_button_once_per_press(KeyCode key, bool back)
    {
        backend.Press(key);
        runtime.Frame();
        Assert.Equal(back, InputMap.BackPressed);
        runtime.Frame();
        Assert.False(InputMap.BackPressed); // held, not pressed again
    }

    [Fact]
    public void A_rebound_key_takes_effect_everywhere_the_mapping_is_read()
    {
        // The binding list is static and shared with other tests, so the finally block takes the
        // key out even when the assertion fails.
        InputMap.ButtonA.Add(KeyCode.E);
        try
        {
            backend.Press(KeyCode.E);
            runtime.Frame();
            Assert.True(InputMap.Held(InputMap.ButtonA));
        }
        finally { InputMap.ButtonA.Remove(KeyCode.E); }
    }

    [Theory]
    [InlineData(0.19f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    public void The_dead_zone_is_cut_out_and_the_rest_rescaled(float length, float expected)
    {
        // The length beyond the dead zone is stretched over what remains: (0.6 - 0.2) / (1 - 0.2)
        // = 0.5. Lengths up to 0.2 give 0, and 1.3 is held to 1.
        Vector2 d = InputMap.ApplyDeadZone(new Vector2(0, -length), 0.2f);
        Assert.Equal(-expected, d.Y, 4);
        Assert.Equal(0, d.X);
    }

    [Fact]
    public void Movement_keys_are_ignored_while_input_is_off()
    {
        backend.Press(KeyCode.W);
        Engine.Input.Enabled = false;
        runtime.Frame();
        Assert.Equal(Vector2.Zero, InputMap.KeyDirection());
        Engine.Input.Enabled = true;
        // No frame runs in between: the held key was kept, and just the reading of it was blocked.
        Assert.Equal(new Vector2(0, 1), InputMap.KeyDirection());
    }
}
