namespace Duskwalk.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="Value"/>, shows or hides <see cref="Checkmark"/>, and
/// raises <see cref="ValueChanged"/>. The click also reaches the owning screen.
/// </summary>
public sealed class Toggle : Behaviour, IClickHandler
{
    [SerializeField] bool value;

    /// <summary>The object shown while the toggle is on.</summary>
    public GameObject? Checkmark;

    public event Action<bool>? ValueChanged;

    public bool Value
    {
        get => value;
        set
        {
            bool changed = this.value != value;
            this.value = value;
            ShowCheckmark();
            if (changed) ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (a screen showing saved options).</summary>
    public void SetValueSilently(bool on)
    {
        value = on;
        ShowCheckmark();
    }

    protected internal override void OnEnable()
    {
        ShowCheckmark();
    }

    void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.SetActive(value);
    }

    void IClickHandler.OnClicked()
    {
        Button? button = GetComponent<Button>();
        if (button != null && !button.IsEnabled) return;
        Value = !value;
    }
}
