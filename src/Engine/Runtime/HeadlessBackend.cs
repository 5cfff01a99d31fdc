using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// No window, no sound, frames of exactly 1/60 s on a virtual clock. Input comes from a script
/// and from what a test holds down; the same inputs always give the same run.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public const float FrameTime = 1f / 60f;

    readonly InputFrame held = new();

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public string Name => "headless";
    public int Width { get; }
    public int Height { get; }
    public InputScript? Script { get; set; }
    public bool CloseRequested => false;
    public bool FixedStep => true;

    /// <summary>Called each frame after drawing would happen; tests may look at the world here.</summary>
    public Action<Runtime>? OnRender { get; set; }

    public float NextFrameTime() => FrameTime;

    public void PollInput(InputFrame frame, int frameNumber)
    {
        Script?.Apply(frameNumber, held, new Vector2(Width, Height));
        frame.CopyFrom(held);
        held.Events.Clear();
    }

    public void Render(Runtime runtime) => OnRender?.Invoke(runtime);

    /// <summary>Nothing is drawn headless, unless a test that looks at what the window would show says so.</summary>
    public bool Draws { get; set; }

    // ---- what a test does with the devices ------------------------------------------------------

    public void Press(KeyCode key) => held.Held.Add(key);
    public void Release(KeyCode key) => held.Held.Remove(key);
    public void PointerTo(Vector2 position) => held.Pointer = position;

    public void PointerDown(Vector2 position)
    {
        held.Pointer = position;
        held.Held.Add(KeyCode.Mouse0);
    }

    public void PointerUp() => held.Held.Remove(KeyCode.Mouse0);

    /// <summary>Presses and releases a key before the next frame, as a quick tap between two frames does.</summary>
    public void Tap(KeyCode key)
    {
        held.Press(key);
        held.Release(key);
    }

    /// <summary>Moves the pointer, presses and releases the button before the next frame: a jump and a quick click.</summary>
    public void Click(Vector2 position)
    {
        held.Pointer = position;
        held.Press(KeyCode.Mouse0);
        held.Release(KeyCode.Mouse0);
    }
    public void Stick(Vector2 direction)
    {
        held.LeftStick = direction;
        held.GamepadConnected = true;
    }
}
