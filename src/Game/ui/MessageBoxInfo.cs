namespace kestrow.indiegame;

/// <summary>What the message box shows: a text, its buttons, and who hears the pressed one.</summary>
public sealed class MessageBoxInfo
{
    public string text = "";
    public UI_MessageBox.MessageButton button;
    public Action<UI_MessageBox.MessageButton>? callback;

    public MessageBoxInfo(string text, UI_MessageBox.MessageButton button, Action<UI_MessageBox.MessageButton>? callback)
    {
        this.text = text;
        this.button = button;
        this.callback = callback;
    }
}
