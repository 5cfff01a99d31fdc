namespace Duskwalk.Engine;

/// <summary>
/// An on-screen button (A or B) held by a finger on its area or by its keys. It raises
/// <see cref="Down"/> when it goes down, <see cref="Up"/> when the last finger or key lets go, and
/// then <see cref="Pressed"/> (a click) — unless the finger slid off the button before lifting.
/// Holding it with a finger and a key at once counts as one hold.
/// </summary>
public sealed class TouchButton : Widget, IPointerHandler
{
    public TouchButtonKind Kind = TouchButtonKind.A;
    public bool UseKeys = true;

    /// <summary>Tints the button and its children while it is held, so the player sees the press.</summary>
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);

    [NonSerialized] int finger = -1;
    [NonSerialized] bool down;
    [NonSerialized] bool clickOnRelease;

    public event Action? Pressed;
    public event Action? Down;
    public event Action? Up;

    public bool IsDown => down;

    public IReadOnlyList<KeyCode> Keys => Kind == TouchButtonKind.A ? InputMap.ButtonA : InputMap.ButtonB;

    protected internal override void OnEnable()
    {
        Runtime.Require().GetSystem<UISystem>().AddControl(this);
    }

    /// <summary>Hidden buttons forget their hold silently; the screen that listened is gone.</summary>
    protected internal override void OnDisable()
    {
        Runtime.Current?.FindSystem<UISystem>()?.RemoveControl(this);
        finger = -1;
        down = clickOnRelease = false;
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (finger >= 0) return;
        finger = e.FingerId;
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e) { }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (e.FingerId != finger) return;
        finger = -1;
        if (e.Over) clickOnRelease = true;
    }

    bool IPointerHandler.RoutesClicks => false;

    /// <summary>Raises this frame's events; called once a frame by the interface.</summary>
    internal void Tick(bool inputOn)
    {
        if (!inputOn) finger = -1;
        bool keys = inputOn && UseKeys && InputMap.Held(Keys);
        if (keys) clickOnRelease = true;
        bool now = finger >= 0 || keys;
        if (now && !down)
        {
            down = true;
            Down?.Invoke();
        }
        else if (!now && down)
        {
            down = false;
            bool click = clickOnRelease && inputOn;
            clickOnRelease = false;
            Up?.Invoke();
            if (click) Pressed?.Invoke();
        }
        if (!now) clickOnRelease = false;
    }
}
