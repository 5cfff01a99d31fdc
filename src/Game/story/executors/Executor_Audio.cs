using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Plays the action's sound on a source of its own on the timeline's object; silent when the player turned sound off.</summary>
public class Executor_Audio : SMExecutor
{
    public AudioSource? ad;

    public Executor_Audio(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SAAudio a = GetAction<SAAudio>();
        if (a.clip == null || timeLine == null) return;
        ad = timeLine.GameObject.AddComponent<AudioSource>();
        ad.Clip = a.clip;
        ad.Loop = a.loopType != SMLoopType.Once;
        ad.Pitch = 1f;
        ad.Mute = SaveDataHelper.GetBool(SaveDataKeys_C.SoundOff, false);
        ad.Play();
    }

    public override void OnComplete() => Stop();

    public override void OnCancel() => Stop();

    void Stop()
    {
        if (ad == null) return;
        ad.Stop();
        EngineObject.Destroy(ad);
        ad = null;
    }
}
