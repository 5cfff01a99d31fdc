using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Plays a sound on a source of its own, looping unless the action is Once.</summary>
[SMClass("Audio", 5)]
public class SAAudio : SMAction
{
    public AudioClip? clip;
}
