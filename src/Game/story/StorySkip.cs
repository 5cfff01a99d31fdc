using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Skips the playing story when A or the back key is held for <see cref="HoldTime"/> seconds of
/// real time, showing a small bar that fills while held. A hold begun over the pause menu or the
/// quit dialog does not count; a dialog that the same press opened is closed by the skip.
/// </summary>
public class StorySkip : Behaviour
{
    public const float HoldTime = 1f;
    /// <summary>A tap shows nothing: the bar appears once the key has been held this long.</summary>
    public const float ShowAfter = 0.1f;

    static readonly string[] Dialogs = { nameof(UI_PauseMenu), nameof(UI_QuitGame) };

    [NonSerialized] public float held;
    [NonSerialized] bool counting;
    [NonSerialized] bool[] dialogsAtStart = new bool[Dialogs.Length];

    static bool KeyHeld => InputMap.Held(InputMap.ButtonA) || InputMap.Held(InputMap.Back);

    protected override void Update()
    {
        if (!KeyHeld)
        {
            // What showed before the press: a dialog that the press itself opens is the skip's to close.
            for (int i = 0; i < Dialogs.Length; i++) dialogsAtStart[i] = Showing(Dialogs[i]);
            held = 0f;
            counting = false;
            HideBar();
            return;
        }
        StoryManager? stories = GetComponent<StoryManager>();
        if (stories == null || !stories.IsStoryPlaying)
        {
            // A key already down when a story begins (walking into its box) has to be pressed anew.
            held = -1f;
            counting = false;
            HideBar();
            return;
        }
        if (held < 0f) return;
        if (!counting)
        {
            if (dialogsAtStart.Any(d => d))
            {
                held = -1f;
                return;
            }
            counting = true;
            held = 0f;
        }
        held += Time.UnscaledDeltaTime;
        if (held >= ShowAfter) ShowBar(held / HoldTime);
        if (held < HoldTime) return;

        counting = false;
        held = -1f;
        HideBar();
        for (int i = 0; i < Dialogs.Length; i++)
            if (!dialogsAtStart[i] && Showing(Dialogs[i])) UIManager.Instance?.CloseUI(Dialogs[i], false);
        stories.Skip();
    }

    static bool Showing(string screen) => UIManager.HasInstance && UIManager.Instance is UIManager m && m.IsShowing(screen);

    static void ShowBar(float amount)
    {
        UIManager? screens = UIManager.Instance;
        if (screens == null) return;
        if (screens.GetUI<UI_StorySkip>() is UI_StorySkip bar && bar.IsShowing) bar.SetProgress(amount);
        else screens.ShowUI(nameof(UI_StorySkip), amount);
    }

    static void HideBar()
    {
        UIManager? screens = UIManager.HasInstance ? UIManager.Instance : null;
        if (screens != null && screens.IsShowing(nameof(UI_StorySkip))) screens.CloseUI(nameof(UI_StorySkip));
    }
}
