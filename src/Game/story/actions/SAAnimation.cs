using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Plays a clip on a spawned object, looping unless the action is Once.</summary>
[SMClass("Animation", 1)]
public class SAAnimation : SMAction
{
    public GameObject? obj;
    public string anim = "";
}
