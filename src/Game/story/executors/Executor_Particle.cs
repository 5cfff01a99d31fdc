/*
 * Starts the first particle system found under the spawned copy, and on completion or cancelling
 * stops it and hides the copy.
 */
using Duskwalk.Engine;

namespace palumet.storymaker;

public class Executor_Particle : SMExecutor
{
    public GameObject? obj;

    public Executor_Particle(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SAParticle p = GetAction<SAParticle>();
        obj = StoryObjects.Find(timeLine, p.obj, p);
        ParticleSystem? particles = obj == null ? null : obj.GetComponentInChildren<ParticleSystem>(true);
        if (particles != null) particles.Play();
    }

    public override void OnComplete() => Stop();

    public override void OnCancel() => Stop();

    void Stop()
    {
        if (obj == null) return;
        ParticleSystem? particles = obj.GetComponentInChildren<ParticleSystem>(true);
        if (particles != null) particles.Stop();
        // The whole object is hidden, even when it holds no particle system, but it is not
        // unregistered from the timeline.
        obj.SetActive(false);
    }
}
