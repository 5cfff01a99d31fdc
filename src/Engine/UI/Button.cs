namespace Duskwalk.Engine;

/// <summary>
/// Makes the widget on its object clickable, with hover, pressed and disabled looks that tint every
/// widget of the button (its object and children). A click runs <see cref="Clicked"/> and then goes
/// to the screen that owns the button (<see cref="IClickReceiver"/>).
/// </summary>
public sealed class Button : Behaviour, IPointerHandler, IClickHandler
{
    [SerializeField] bool isEnabled = true;
    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor = new(0.5f, 0.5f, 0.5f);

    [NonSerialized] bool pressed;

    /// <summary>Shows the hover look whatever the pointer does (a dialog flashing the button to press).</summary>
    [NonSerialized] public bool Highlighted;

    /// <summary>Direct listeners; most buttons rely on the owning screen instead.</summary>
    public event Action<Button>? Clicked;

    /// <summary>A disabled button shows its disabled look and lets clicks pass through to what lies below.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            isEnabled = value;
            if (!value) pressed = false;
        }
    }

    public bool IsPressed => pressed;

    /// <summary>Shows the highlight: the one focused button (the pointer moved onto it, or keys or the gamepad did).</summary>
    public bool IsHovered
    {
        get
        {
            UISystem? ui = Runtime.Current?.FindSystem<UISystem>();
            return Highlighted || (ui != null && ui.Focused == this);
        }
    }

    /// <summary>The tint for the current look.</summary>
    public Color CurrentColor =>
        !isEnabled ? DisabledColor : pressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    protected internal override void OnDisable() => pressed = false;

    void IPointerHandler.OnPointerDown(PointerEvent e) => pressed = isEnabled;
    void IPointerHandler.OnPointerDrag(PointerEvent e) => pressed = isEnabled && e.Over;
    void IPointerHandler.OnPointerUp(PointerEvent e) => pressed = false;

    void IClickHandler.OnClicked() => Clicked?.Invoke(this);

    /// <summary>Clicks the button as a finger would (keys and gamepad use it for the focused button).</summary>
    public void Click()
    {
        if (!isEnabled || !IsActiveAndEnabled) return;
        Runtime.Require().GetSystem<UISystem>().DeliverClick(GameObject);
    }
}
