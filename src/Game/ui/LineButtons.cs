using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>Clicks that go through a button's underline when it has one, and act at once when it has none.</summary>
public static class LineButtons
{
    public static void Click(GameObject button, Action action)
    {
        LineButton? line = button.GetComponent<LineButton>();
        if (line != null) line.ClickButton(action);
        else action();
    }
}
