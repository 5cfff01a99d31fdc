/*
 * Asks the player something, or just tells them something, and hands the answer to a callback.
 * Show wraps the message, the wanted buttons and the callback in a MessageBoxInfo and passes it
 * through UIManager, and OnShow reads it back from the screen's parameter. OnShow gives each
 * button's object the name of its enum value, and OnClickEventEntry parses that name to learn
 * which answer was clicked. Clicks and the back key both end in Press, which calls the callback,
 * or hides the box when there is none. A box without buttons runs the HideLater coroutine instead.
 */
using System.Collections;
using System.ComponentModel;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// A general dialog: a message and up to five buttons, named after what they answer. With no
/// buttons it goes away by itself after 3 s; a click beside the buttons makes the first one blink.
/// </summary>
public class UI_MessageBox : UIBase
{
    /// <summary>
    /// Each value is one bit, so buttons combine: Yes | No is 8 + 16 = 24, and a test with &amp;
    /// picks each one out again. The member names also serve as object names for clicks, and the
    /// descriptions as text keys.
    /// </summary>
    [Flags]
    public enum MessageButton
    {
        None = 0,
        [Description("#OK")] OK = 1,
        [Description("#Cancel")] Cancel = 2,
        [Description("#Iknow")] IKnow = 4,
        [Description("#Yes")] Yes = 8,
        [Description("#No")] No = 16,
    }

    public const float AutoHideTime = 3f;
    public const float FlashTime = 0.1f;
    public const int FlashCount = 3;

    /// <summary>The order the buttons are filled in.</summary>
    public static readonly MessageButton[] ButtonOrder = { MessageButton.Yes, MessageButton.OK, MessageButton.IKnow, MessageButton.No, MessageButton.Cancel };

    /// <summary>
    /// Filled from the first slot on; a box asking for more buttons than there are labels shows
    /// only as many as fit.
    /// </summary>
    public List<Label> _buttons = new();
    public Label? messageLabel;
    public Grid? buttonGrid;
    [NonSerialized] public MessageBoxInfo? info;
    [NonSerialized] Routine? autoHide;
    [NonSerialized] Routine? flashing;

    public static void Show(string message, MessageButton button, Action<MessageButton>? callback)
    {
        UIManager? manager = UIManager.Instance;
        if (manager != null) manager.ShowUI(nameof(UI_MessageBox), new MessageBoxInfo(message, button, callback));
    }

    public static void Close()
    {
        UIManager? manager = UIManager.Instance;
        if (manager != null) manager.CloseUI(nameof(UI_MessageBox), false);
    }

    /// <summary>The key of a button's text.</summary>
    public static string KeyOf(MessageButton button)
    {
        // Works for a single button only: a combination such as Yes | No turns into "Yes, No",
        // which names no field, so the result is an empty key.
        var field = typeof(MessageButton).GetField(button.ToString());
        return field?.GetCustomAttributes(typeof(DescriptionAttribute), false) is [DescriptionAttribute d, ..] ? d.Description : "";
    }

    public override void OnShow()
    {
        base.OnShow();
        // The box can be shown again while a coroutine of the last message is pending; left
        // running, the old HideLater would hide the new message too early.
        if (autoHide != null) StopCoroutine(autoHide);
        if (flashing != null) StopCoroutine(flashing);
        autoHide = flashing = null;
        info = _parameterExtend as MessageBoxInfo;
        if (info == null)
        {
            Debug.LogError("MessageBoxInfo Is Null!");
            Hide();
            return;
        }
        if (messageLabel != null) messageLabel.Text = UI_Localization.GetLocalText(info.text);
        // Every button is switched off first, so none is left over from an earlier box that had
        // more of them.
        foreach (Label label in _buttons)
            if (label != null) label.GameObject.SetActive(false);
        if (info.button != MessageButton.None)
        {
            int slot = 0;
            foreach (MessageButton b in ButtonOrder)
            {
                // The slot moves on only for a wanted button, so they sit without gaps: for Yes |
                // Cancel (10), Yes takes slot 0, OK, IKnow and No are passed over, and Cancel
                // takes slot 1.
                if ((info.button & b) == 0 || slot >= _buttons.Count) continue;
                Label label = _buttons[slot++];
                if (label == null) continue;
                label.Text = UI_Localization.GetLocalText(KeyOf(b));
                // OnClickEventEntry parses this name back into the enum, so it must stay the exact
                // member name.
                label.GameObject.Name = b.ToString();
                label.GameObject.SetActive(true);
            }
        }
        else autoHide = StartCoroutine(HideLater());
        if (buttonGrid != null) buttonGrid.Reposition();
    }

    IEnumerator HideLater()
    {
        yield return new WaitForSeconds(AutoHideTime);
        autoHide = null;
        Hide();
    }

    /// <summary>
    /// Without buttons the box just hides. Otherwise the first match in the list answers: Yes | No
    /// gives No, OK | IKnow gives IKnow, and Yes is left for a box that has nothing else.
    /// </summary>
    public void GoBack()
    {
        if (info == null || info.button == MessageButton.None) { Hide(); return; }
        // The back key answers the way a player leaves: Cancel, No, or the only button there is.
        foreach (MessageButton b in new[] { MessageButton.Cancel, MessageButton.No, MessageButton.IKnow, MessageButton.OK })
            if ((info.button & b) != 0) { Press(b); return; }
        Press(MessageButton.Yes);
    }

    public override void OnClickEventEntry(GameObject clickedObj)
    {
        if (info == null) return;
        // The click counts only if the object's name parses to a button this message asked for;
        // anything else falls through to the blink.
        if (Enum.TryParse(clickedObj.Name, out MessageButton pressed) && pressed != MessageButton.None && (info.button & pressed) != 0)
        {
            Press(pressed);
            return;
        }
        if (info.button != MessageButton.None && flashing == null) flashing = StartCoroutine(FlashFirstButton());
    }

    /// <summary>
    /// With a callback the box is not hidden here: it stays up until the callback closes it, for
    /// instance through Close.
    /// </summary>
    void Press(MessageButton pressed)
    {
        if (info?.callback is Action<MessageButton> callback) callback(pressed);
        else Hide();
    }

    /// <summary>
    /// Takes the first active label in slot order and blinks it 3 times, 0.1 s on and 0.1 s off,
    /// 0.6 s in all. Until flashing is cleared at the end, further stray clicks start no second
    /// blink.
    /// </summary>
    IEnumerator FlashFirstButton()
    {
        Label? first = _buttons.FirstOrDefault(l => l != null && l.GameObject.ActiveSelf);
        Button? button = first == null ? null : first.GetComponent<Button>();
        if (button != null)
        {
            for (int i = 0; i < FlashCount; i++)
            {
                button.Highlighted = true;
                yield return new WaitForSecondsRealtime(FlashTime);
                button.Highlighted = false;
                yield return new WaitForSecondsRealtime(FlashTime);
            }
        }
        flashing = null;
    }
}
