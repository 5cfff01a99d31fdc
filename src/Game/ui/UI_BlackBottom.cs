using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The dimming backdrop behind a screen; a click on it reaches the screen's own click handler.</summary>
public class UI_BlackBottom : Behaviour, IClickReceiver
{
    /// <summary>The full-screen sprite; it catches the clicks that miss the screen.</summary>
    public Sprite? backSprite;

    void IClickReceiver.OnClick(GameObject clicked) => OnClickEventEntry(clicked);

    public void OnClickEventEntry(GameObject clickedObj)
    {
        Transform? parent = Transform.Parent;
        if (parent != null) parent.GameObject.SendMessage("OnClickEventEntry", clickedObj, SendMessageOptions.DontRequireReceiver);
    }
}
