namespace Duskwalk.Engine;

/// <summary>
/// A component that takes the clicks of the widgets below it (a screen). A click goes to the
/// nearest receiver on the clicked object or its ancestors, with the clicked object, so the
/// screen can act on its name.
/// </summary>
public interface IClickReceiver
{
    void OnClick(GameObject clicked);
}
