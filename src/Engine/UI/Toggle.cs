namespace Duskwalk.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="Value"/>, shows or hides <see cref="Checkmark"/>, and
/// raises <see cref="ValueChanged"/>. Toggles that share a non-zero <see cref="Group"/> are a
/// choice of one (the chapters of the level map): switching one on switches the others off, and
/// clicking the one that is on leaves it on. The click also reaches the owning screen. A toggle
/// that is switched off (its component disabled) ignores clicks.
/// </summary>
public sealed class Toggle : Behaviour, IClickHandler
{
    [SerializeField] bool value;

    /// <summary>The object shown while the toggle is on.</summary>
    public GameObject? Checkmark;

    /// <summary>0: independent; otherwise one of a group of which at most one is on.</summary>
    public int Group;

    /// <summary>The toggle whose value changed (read its <see cref="Value"/>); group members switched off report first.</summary>
    public event Action<Toggle>? ValueChanged;

    public bool Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (a screen showing saved options).</summary>
    public void SetValueSilently(bool on) => Set(on, notify: false);

    void Set(bool on, bool notify)
    {
        bool changed = value != on;
        value = on;
        ShowCheckmark();
        if (on && Group != 0) SwitchOffOthers(notify);
        if (changed && notify) ValueChanged?.Invoke(this);
    }

    void SwitchOffOthers(bool notify)
    {
        UISystem? ui = Runtime.Current?.FindSystem<UISystem>();
        if (ui == null) return;
        foreach (Toggle other in ui.TogglesOf(Group))
            if (other != this && other.value) other.Set(false, notify);
    }

    protected internal override void OnEnable()
    {
        Runtime.Require().GetSystem<UISystem>().AddToggle(this);
        ShowCheckmark();
    }

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<UISystem>()?.RemoveToggle(this);

    void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.SetActive(value);
    }

    void IClickHandler.OnClicked()
    {
        Button? button = GetComponent<Button>();
        if (button != null && !button.IsEnabled) return;
        if (Group != 0 && value) return;
        Value = !value;
    }
}
