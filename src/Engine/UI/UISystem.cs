using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Runs the interface each frame. Right after input is read it routes pointers to widgets (hit
/// tests against what was drawn last frame), moves key and gamepad focus, and ticks the joystick
/// and the on-screen buttons, so their events reach the game before Update. After LateUpdate it
/// lays out (labels, grids, anchors) and builds <see cref="DrawList"/> for the backend.
/// </summary>
public sealed class UISystem : EngineSystem
{
    // Nearest: the widget's own root (its nearest above it, as Widget.Root finds it), kept from the walk down.
    readonly record struct Entry(Widget Widget, UIRoot Root, UIRoot? Nearest, int PanelDepth, int Order, Color Tint, float PanelAlpha);
    readonly record struct Hit(Widget Widget, Rect Rect, float Alpha, Transform? Screen, int PanelDepth);
    readonly record struct Capture(Widget Widget, UIRoot Root);

    readonly List<UIRoot> roots = new();
    readonly List<Behaviour> controls = new();
    readonly List<Toggle> toggles = new();
    readonly List<Hit> hits = new();
    readonly Dictionary<int, Capture> captures = new();
    readonly Runtime runtime;

    public UISystem()
    {
        runtime = Runtime.Require();
        runtime.InputRead += OnInputRead;
    }

    /// <summary>Everything to draw this frame, back to front.</summary>
    public UIDrawList DrawList { get; } = new();

    public bool InputEnabled { get; set; } = true;

    /// <summary>The object under the mouse (when no button is held), or null.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>
    /// The one button that shows the highlight: the pointer moving onto a button takes it there,
    /// keys and the gamepad move it. It stays inside the top-most screen that takes the pointer
    /// (a dialog keeps it from the screens below), and a screen that shows with buttons focuses
    /// its first one, so the focus is always somewhere to be seen.
    /// </summary>
    public Button? Focused { get; set; }

    /// <summary>The screen the focus is kept in (the top-most that takes the pointer), or null.</summary>
    public Transform? FocusScreen { get; private set; }

    Vector2 lastMouse = new(float.NaN, float.NaN);

    // Kept from frame to frame so that reading input makes no garbage.
    readonly List<Behaviour> controlsTicked = new();
    readonly HashSet<int> fingersSeen = new();
    readonly List<UIRoot> rootsBuilt = new();

    internal void AddRoot(UIRoot root) { if (!roots.ContainsObject(root)) roots.Add(root); }
    internal void RemoveRoot(UIRoot root) => roots.RemoveObject(root);
    internal void AddControl(Behaviour control) { if (!controls.ContainsObject(control)) controls.Add(control); }
    internal void RemoveControl(Behaviour control) => controls.RemoveObject(control);
    internal void AddToggle(Toggle toggle) { if (!toggles.ContainsObject(toggle)) toggles.Add(toggle); }
    internal void RemoveToggle(Toggle toggle) => toggles.RemoveObject(toggle);

    /// <summary>The active toggles of a group.</summary>
    internal Toggle[] TogglesOf(int group) => toggles.Where(t => t != null && t.Group == group).ToArray();

    // ---- hit testing ----------------------------------------------------------------------------

    /// <summary>
    /// The top-most widget at a point (pixels, origin top-left) that takes clicks, can be pressed
    /// and is visible, as it was drawn last frame; null when there is none.
    /// </summary>
    public Widget? HitTest(Vector2 screenPoint)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            Hit h = hits[i];
            // The on-screen stick and buttons take a finger even while faded out (a game hides them
            // while keys are used): the first touch both shows them and grabs them.
            bool control = h.Widget is Joystick or TouchButton;
            if (h.Widget == null || (h.Alpha < 0.001f && !control) || !h.Rect.Contains(screenPoint)) continue;
            if (!TakesPointer(h.Widget) || !h.Widget.Interactable) continue;
            return h.Widget;
        }
        return null;
    }

    static bool TakesPointer(Widget w)
    {
        if (w.TakesClicks) return true;
        foreach (Component c in w.GameObject.Components)
            if (c is IPointerHandler or IClickHandler) return true;
        return false;
    }

    /// <summary>
    /// Delivers a click on an object: first to its own click handlers (button listeners, a toggle),
    /// then to the nearest receiver on it or above it (the screen).
    /// </summary>
    public void DeliverClick(GameObject clicked)
    {
        foreach (Component c in clicked.Components.ToArray())
            if (c is IClickHandler h && IsOn(c)) Guard(() => h.OnClicked());
        if (clicked == null) return;
        for (Transform? t = clicked.Transform; t != null; t = t.Parent)
        {
            foreach (Component c in t.GameObject.Components)
            {
                if (c is IClickReceiver r && IsOn(c))
                {
                    Guard(() => r.OnClick(clicked));
                    return;
                }
            }
        }
    }

    static bool IsOn(Component c) => c is not Behaviour b || b.Enabled;

    // ---- input ----------------------------------------------------------------------------------

    static Vector2 TopLeft(Vector2 bottomLeft) => new(bottomLeft.X, Screen.Height - bottomLeft.Y);

    void OnInputRead(InputFrame frame)
    {
        if (Runtime.Current != runtime) return;
        // The engine's own input switch silences the interface too: a finger held on the joystick
        // must not keep steering while the game reads no input.
        bool on = InputEnabled && Input.Enabled;
        if (!on) ReleaseAll();
        else
        {
            RoutePointers();
            MoveFocus();
        }

        // A control may come or go while the others tick: they tick from a copy of the list.
        controlsTicked.Clear();
        controlsTicked.AddRange(controls);
        foreach (Behaviour control in controlsTicked)
        {
            if (control == null || !control.IsActiveAndEnabled) continue;
            try
            {
                if (control is Joystick j) j.Tick(on);
                else if (control is TouchButton b) b.Tick(on);
            }
            catch (Exception e) { Debug.LogException(e, "interface"); }
        }
        controlsTicked.Clear();
    }

    void RoutePointers()
    {
        HashSet<int> seen = fingersSeen;
        seen.Clear();
        foreach (Touch touch in Input.Touches)
        {
            seen.Add(touch.FingerId);
            Vector2 at = TopLeft(touch.Position);
            if (touch.Phase == TouchPhase.Began)
            {
                Widget? hit = HitTest(at);
                if (hit == null) continue;
                // The button pressed takes the one focus, so the highlight is never in two places.
                if (hit.GetComponent<Button>() is Button pressed && pressed.IsEnabled) Focused = pressed;
                var capture = new Capture(hit, hit.Root!);
                captures[touch.FingerId] = capture;
                Send(capture, touch.FingerId, at, over: true, static (h, e) => h.OnPointerDown(e));
                continue;
            }
            if (!captures.TryGetValue(touch.FingerId, out Capture held)) continue;
            if (held.Widget == null || !held.Widget.IsActiveAndEnabled)
            {
                captures.Remove(touch.FingerId);
                continue;
            }
            bool over = HitTest(at) == held.Widget;
            if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                Send(held, touch.FingerId, at, over, static (h, e) => h.OnPointerDrag(e));
                continue;
            }
            captures.Remove(touch.FingerId);
            bool clicked = touch.Phase == TouchPhase.Ended && over;
            Send(held, touch.FingerId, at, over && clicked, static (h, e) => h.OnPointerUp(e));
            if (clicked && RoutesClicks(held.Widget) && held.Widget.Interactable) DeliverClick(held.Widget.GameObject);
        }

        // A finger that vanished without ending (the backend lost it) lets go without a click.
        if (captures.Count > 0)
        {
            foreach ((int finger, Capture held) in captures.ToArray())
            {
                if (seen.Contains(finger)) continue;
                captures.Remove(finger);
                if (held.Widget != null) Send(held, finger, Vector2.Zero, over: false, static (h, e) => h.OnPointerUp(e));
            }
        }

        Hovered = null;
        if (Input.PointerInside && !Input.GetMouseButton(0) && captures.Count == 0) Hovered = HitTest(TopLeft(Input.MousePosition))?.GameObject;
    }

    static bool RoutesClicks(Widget w)
    {
        foreach (Component c in w.GameObject.Components)
            if (c is IPointerHandler h && !h.RoutesClicks) return false;
        return true;
    }

    void ReleaseAll()
    {
        foreach ((int finger, Capture held) in captures.ToArray())
            if (held.Widget != null) Send(held, finger, Vector2.Zero, over: false, static (h, e) => h.OnPointerUp(e));
        captures.Clear();
        Hovered = null;
        Focused = null;
    }

    void Send(Capture c, int finger, Vector2 screenPoint, bool over, Action<IPointerHandler, PointerEvent> call)
    {
        var e = new PointerEvent(finger, c.Root == null ? Vector2.Zero : c.Root.FromScreen(screenPoint), screenPoint, over);
        foreach (Component comp in c.Widget.GameObject.Components.ToArray())
            if (comp is IPointerHandler h && IsOn(comp)) Guard(() => call(h, e));
    }

    /// <summary>
    /// Menus work from keys and the gamepad: the movement keys move the focus to the nearest button
    /// that way, Submit clicks it (not with Alt held: Alt+Enter is the full-screen key). Off while
    /// on-screen controls are showing (the keys steer the girl).
    /// </summary>
    void MoveFocus()
    {
        bool moved = Input.MousePosition != lastMouse;
        lastMouse = Input.MousePosition;
        foreach (Behaviour c in controls)
            if (c != null && c.IsActiveAndEnabled) { Focused = null; return; }

        List<(Button Button, Vector2 Centre)> buttons = FocusableButtons();
        if (Focused != null && !buttons.Any(b => b.Button == Focused)) Focused = null;
        if (moved && Hovered != null && Hovered.GetComponent<Button>() is Button hovered && buttons.Any(b => b.Button == hovered)) Focused = hovered;
        if (buttons.Count == 0) return;
        if (Focused == null) Focused = buttons.OrderBy(b => b.Centre.Y).ThenBy(b => b.Centre.X).First().Button;

        Vector2 step = Vector2.Zero;
        if (InputMap.Pressed(InputMap.MoveUp)) step = new Vector2(0, -1);
        else if (InputMap.Pressed(InputMap.MoveDown)) step = new Vector2(0, 1);
        else if (InputMap.Pressed(InputMap.MoveLeft)) step = new Vector2(-1, 0);
        else if (InputMap.Pressed(InputMap.MoveRight)) step = new Vector2(1, 0);

        if (step != Vector2.Zero)
        {
            Vector2 from = buttons.FirstOrDefault(b => b.Button == Focused).Centre;
            Button? best = null;
            float bestScore = float.MaxValue;
            foreach ((Button b, Vector2 centre) in buttons)
            {
                if (b == Focused) continue;
                Vector2 d = centre - from;
                float along = Vector2.Dot(d, step);
                if (along <= 0.5f) continue;
                float across = MathF.Abs(step.X != 0 ? d.Y : d.X);
                float score = along + across * 2;
                if (score < bestScore) { bestScore = score; best = b; }
            }
            if (best != null) Focused = best;
            return;
        }
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Focused != null && !alt && InputMap.Pressed(InputMap.Submit)) Focused.Click();
    }

    /// <summary>
    /// Buttons that can take focus, with their centres on screen (pixels, y down): those of the
    /// top-most screen that takes the pointer, as drawn last frame.
    /// </summary>
    List<(Button, Vector2)> FocusableButtons()
    {
        var list = new List<(Button, Vector2)>();
        Transform? top = null;
        int topDepth = int.MinValue;
        foreach (Hit h in hits)
        {
            if (h.Widget == null || h.Alpha < 0.001f || !TakesPointer(h.Widget)) continue;
            if (h.PanelDepth >= topDepth) { topDepth = h.PanelDepth; top = h.Screen; }
        }
        FocusScreen = top;
        if (top == null) return list;
        foreach (Hit h in hits)
        {
            if (h.Widget == null || h.Alpha < 0.001f || h.Screen != top) continue;
            Button? b = h.Widget.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled && b.IsEnabled && !list.Any(x => x.Item1 == b)) list.Add((b, h.Rect.Center));
        }
        return list;
    }

    // ---- layout and drawing ---------------------------------------------------------------------

    protected internal override void AfterLateUpdate() => Rebuild();

    // Reused from frame to frame so that building the interface allocates next to nothing.
    readonly List<Entry> entries = new();
    readonly List<Widget> sized = new();
    readonly List<Grid> grids = new();
    readonly List<Anchor> anchors = new();
    readonly HashSet<Anchor> anchorsDone = new();
    readonly HashSet<Anchor> anchorsVisiting = new();

    /// <summary>The screen a widget belongs to: its ancestor right under the root (the root itself for widgets on it).</summary>
    static Transform ScreenOf(Transform t, UIRoot root)
    {
        Transform screen = t;
        for (Transform? p = t.Parent; p != null && p != root.Transform; p = p.Parent) screen = p;
        return screen.Parent == null ? root.Transform : screen;
    }

    /// <summary>Lays out every root and builds the draw list and the hit areas (also usable by tests between frames).</summary>
    public void Rebuild()
    {
        DrawList.Clear();
        hits.Clear();
        entries.Clear();
        rootsBuilt.Clear();
        rootsBuilt.AddRange(roots);
        foreach (UIRoot root in rootsBuilt)
        {
            if (root == null || !root.IsActiveAndEnabled) continue;
            sized.Clear();
            grids.Clear();
            anchors.Clear();
            int order = entries.Count;
            Collect(root.Transform, root, NearestRootAbove(root.Transform), 0, 1f, Color.White, ref order);
            Layout(root);
        }
        SortForDrawing(entries);
        foreach (Entry e in entries)
        {
            Widget w = e.Widget;
            UIRoot root = e.Root;
            try
            {
                // Where the widget sits in the root it is built under, worked out once for its rectangle and its scale.
                (Vector2 Position, Vector2 Scale) place = root.Place(w.Transform);
                Rect rootRect = e.Nearest == null ? w.RectOffRoot() : w.RectIn(ReferenceEquals(e.Nearest, root) ? place : e.Nearest.Place(w.Transform));
                Rect rect = root.ToScreen(rootRect);
                Vector2 pixelScale = place.Scale * root.Scale;
                Color color = w.Color * e.Tint;
                // A hit area is found by its opacity and its panels', never by its colour: a fully
                // transparent colour is how invisible click areas (the on-screen stick) are made.
                float opacity = w.Alpha * e.PanelAlpha;
                color.A *= opacity;
                hits.Add(new Hit(w, rect, opacity, ScreenOf(w.Transform, root), e.PanelDepth));
                w.Draw(DrawList, rect, color, pixelScale);
            }
            catch (Exception ex) { Debug.LogException(ex, "interface"); }
        }
    }

    /// <summary>
    /// Sorts into drawing order (panel depth, then widget depth, then the order they were found) by
    /// insertion: the widgets come mostly in drawing order
    /// already, and the order numbers are unique, so any sort gives this same list.
    /// </summary>
    static void SortForDrawing(List<Entry> list)
    {
        Span<Entry> span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            Entry x = span[i];
            int j = i - 1;
            while (j >= 0 && Before(x, span[j])) { span[j + 1] = span[j]; j--; }
            span[j + 1] = x;
        }
    }

    static bool Before(in Entry a, in Entry b)
    {
        if (a.PanelDepth != b.PanelDepth) return a.PanelDepth < b.PanelDepth;
        int da = a.Widget.Depth, db = b.Widget.Depth;
        if (da != db) return da < db;
        return a.Order < b.Order;
    }

    /// <summary>Labels take their size, grids that asked lay out, then anchors place what they pin.</summary>
    void Layout(UIRoot root)
    {
        foreach (Widget w in sized)
        {
            try { w.UpdateLayout(); }
            catch (Exception ex) { Debug.LogException(ex, "interface"); }
        }
        foreach (Grid g in grids)
            if (g.RepositionNow) Guard(g.Reposition);
        anchorsDone.Clear();
        anchorsVisiting.Clear();
        foreach (Anchor a in anchors)
        {
            try { a.Apply(root, anchorsDone, anchorsVisiting); }
            catch (Exception ex) { Debug.LogException(ex, "interface"); }
        }
    }

    /// <summary>Gathers the active widgets with their panel and button look, and what needs laying out.</summary>
    void Collect(Transform t, UIRoot root, UIRoot? nearest, int panelDepth, float panelAlpha, Color tint, ref int order)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = go.Components;
        bool ownRootFound = false;
        for (int i = 0; i < components.Count; i++)
        {
            // The first root on the object, switched on or not, is the nearest for it and what lies below.
            if (!ownRootFound && components[i] is UIRoot own && !own.IsDestroyed) { nearest = own; ownRootFound = true; }
            switch (components[i])
            {
                case Panel p when p.Enabled: panelDepth = p.Depth; panelAlpha *= p.Alpha; break;
                case Button b when b.Enabled: tint *= b.CurrentColor; break;
                case TouchButton control when control.IsDown: tint *= control.PressedColor; break;
                case Grid g when g.Enabled: grids.Add(g); break;
                case Anchor a when a.Enabled: anchors.Add(a); break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Enabled) continue;
            sized.Add(w);
            entries.Add(new Entry(w, root, nearest, panelDepth, order++, tint, panelAlpha));
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), root, nearest, panelDepth, panelAlpha, tint, ref order);
    }

    /// <summary>The nearest root strictly above <paramref name="t"/>, as a widget's own root lookup would find it.</summary>
    static UIRoot? NearestRootAbove(Transform t) => t.Parent?.GameObject.GetComponentInParent<UIRoot>();

    static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e, "interface"); }
    }

    protected internal override void Shutdown()
    {
        runtime.InputRead -= OnInputRead;
        roots.Clear();
        controls.Clear();
        toggles.Clear();
        captures.Clear();
    }
}
