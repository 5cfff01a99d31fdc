namespace Duskwalk.Engine;

/// <summary>A component on the clicked object itself that reacts first (a button's own listeners, a toggle flipping).</summary>
public interface IClickHandler
{
    void OnClicked();
}
