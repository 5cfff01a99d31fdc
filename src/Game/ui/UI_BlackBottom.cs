using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>The dimming backdrop behind a screen; a click on it reaches the screen's own click handler.</summary>
    public class UI_BlackBottom : Behaviour
    {
        public void OnClickEventEntry(GameObject clickedObj)
        {
            Transform? parent = Transform.Parent;
            if (parent != null) parent.GameObject.SendMessage("OnClickEventEntry", clickedObj, SendMessageOptions.DontRequireReceiver);
        }
    }
}
