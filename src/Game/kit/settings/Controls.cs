using Duskwalk.Engine;

/// <summary>The actions a player can rebind.</summary>
public enum ControlAction
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    Pause,
}

/// <summary>
/// The player's key and gamepad bindings of each action, kept in the preferences. A binding
/// changes the lists of <see cref="InputMap"/> that every control of the game reads, so a rebound
/// key works everywhere at once. A binding is either the keyboard's or the gamepad's half of an
/// action: rebinding one leaves the other alone.
/// </summary>
public static class Controls
{
    public static readonly ControlAction[] All = Enum.GetValues<ControlAction>();

    static readonly Dictionary<ControlAction, KeyCode[]> defaults = new()
    {
        [ControlAction.Up] = new[] { KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp },
        [ControlAction.Down] = new[] { KeyCode.DownArrow, KeyCode.S, KeyCode.PadDown },
        [ControlAction.Left] = new[] { KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft },
        [ControlAction.Right] = new[] { KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight },
        [ControlAction.A] = new[] { KeyCode.Space, KeyCode.J, KeyCode.PadA },
        [ControlAction.B] = new[] { KeyCode.LeftShift, KeyCode.RightShift, KeyCode.K, KeyCode.PadB },
        [ControlAction.Pause] = new[] { KeyCode.P, KeyCode.PadStart },
    };

    /// <summary>Keys that never bind: they have fixed meanings (back, full screen) or are the mouse.</summary>
    static readonly HashSet<KeyCode> reserved = new()
    {
        KeyCode.None, KeyCode.Escape, KeyCode.F11, KeyCode.PadBack, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Mouse2,
    };

    public static List<KeyCode> ListOf(ControlAction action) => action switch
    {
        ControlAction.Up => InputMap.MoveUp,
        ControlAction.Down => InputMap.MoveDown,
        ControlAction.Left => InputMap.MoveLeft,
        ControlAction.Right => InputMap.MoveRight,
        ControlAction.A => InputMap.ButtonA,
        ControlAction.B => InputMap.ButtonB,
        _ => InputMap.Pause,
    };

    public static bool IsPad(KeyCode key) => key >= KeyCode.PadA && key <= KeyCode.PadRight;

    /// <summary>Whether a key may be bound to an action.</summary>
    public static bool CanBind(KeyCode key) => !reserved.Contains(key);

    /// <summary>The keyboard's or the gamepad's keys of an action.</summary>
    public static IReadOnlyList<KeyCode> Keys(ControlAction action, bool pad) => ListOf(action).Where(k => IsPad(k) == pad).ToList();

    /// <summary>Binds the key as the only keyboard (or gamepad) key of the action, and keeps it.</summary>
    public static bool Bind(ControlAction action, KeyCode key)
    {
        if (!CanBind(key)) return false;
        bool pad = IsPad(key);
        List<KeyCode> list = ListOf(action);
        list.RemoveAll(k => IsPad(k) == pad);
        list.Add(key);
        Store(action);
        return true;
    }

    /// <summary>The other actions that the same key also works (shown beside the binding as a conflict).</summary>
    public static IReadOnlyList<ControlAction> ConflictsOf(ControlAction action, bool pad)
    {
        var keys = Keys(action, pad);
        return All.Where(other => other != action && ListOf(other).Any(keys.Contains)).ToList();
    }

    public static void ResetToDefaults()
    {
        foreach (ControlAction action in All)
        {
            Apply(action, defaults[action]);
            Preferences.DeleteKey(BindingKey(action));
        }
    }

    /// <summary>Reads the stored bindings; an action stored badly (an unknown key, nothing left) keeps its defaults.</summary>
    public static void Load()
    {
        foreach (ControlAction action in All)
        {
            Apply(action, defaults[action]);
            string stored = Preferences.GetString(BindingKey(action), "");
            if (stored.Length == 0) continue;
            var keys = new List<KeyCode>();
            foreach (string name in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Enum.TryParse(name, out KeyCode key) && Enum.IsDefined(key) && CanBind(key) && !keys.Contains(key)) keys.Add(key);
            if (keys.Count == 0)
            {
                Debug.LogWarning("Controls: the binding of " + action + " (\"" + stored + "\") names no key; the defaults stand");
                continue;
            }
            Apply(action, keys);
        }
    }

    static void Apply(ControlAction action, IEnumerable<KeyCode> keys)
    {
        List<KeyCode> list = ListOf(action);
        list.Clear();
        list.AddRange(keys);
    }

    static void Store(ControlAction action) => Preferences.SetString(BindingKey(action), string.Join(",", ListOf(action)));

    static string BindingKey(ControlAction action) => GameOptions.BindingKeyPrefix + action;

    /// <summary>The keys as a player reads them: "Space / J".</summary>
    public static string KeysText(IReadOnlyList<KeyCode> keys) => keys.Count == 0 ? "—" : string.Join(" / ", keys.Select(KeyName));

    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "L-Shift",
        KeyCode.RightShift => "R-Shift",
        KeyCode.LeftControl => "L-Ctrl",
        KeyCode.RightControl => "R-Ctrl",
        KeyCode.LeftAlt => "L-Alt",
        KeyCode.RightAlt => "R-Alt",
        KeyCode.Return => "Enter",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.PadUp => "Pad Up",
        KeyCode.PadDown => "Pad Down",
        KeyCode.PadLeft => "Pad Left",
        KeyCode.PadRight => "Pad Right",
        KeyCode.PadLeftShoulder => "Pad LB",
        KeyCode.PadRightShoulder => "Pad RB",
        _ when IsPad(key) => "Pad " + key.ToString()[3..],
        _ => key.ToString(),
    };
}
