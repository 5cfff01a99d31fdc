using System.Collections;

namespace Duskwalk.Engine.Tests.Routines;

/// <summary>
/// The clock gives a piece of play the same frames however long the game ran before it: waits
/// last as many frames late in a long run as at its start, and the fixed steps can be lined up
/// with a frame.
/// </summary>
public class ClockTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    sealed class Waiter : Behaviour
    {
        public int Frames = -1;

        public IEnumerator Wait(YieldInstruction wait)
        {
            int from = Time.FrameCount;
            yield return wait;
            Frames = Time.FrameCount - from;
        }
    }

    sealed class Stepper : Behaviour
    {
        public readonly List<int> Frames = new();
        protected internal override void FixedUpdate() => Frames.Add(Time.FrameCount);
    }

    static readonly float[] Waits = { 0.1f, 0.2f, 0.25f, 0.5f, 1f, 1.5f, 1.8f, 2f, 3f };

    /// <summary>How many frames each wait takes when it begins now.</summary>
    List<int> FramesOfWaits(Func<float, YieldInstruction> make)
    {
        var waiters = new List<Waiter>();
        foreach (float seconds in Waits)
        {
            Waiter w = new GameObject("waiter").AddComponent<Waiter>();
            w.StartCoroutine(w.Wait(make(seconds)));
            waiters.Add(w);
        }
        runtime.RunFrames(4 * 60);
        return waiters.Select(w => w.Frames).ToList();
    }

    [Fact]
    public void A_wait_lasts_as_many_frames_after_half_an_hour_of_play_as_at_the_start()
    {
        List<int> early = FramesOfWaits(s => new WaitForSeconds(s));
        List<int> earlyReal = FramesOfWaits(s => new WaitForSecondsRealtime(s));
        runtime.RunFrames(30 * 60 * 60);
        Assert.Equal(early, FramesOfWaits(s => new WaitForSeconds(s)));
        Assert.Equal(earlyReal, FramesOfWaits(s => new WaitForSecondsRealtime(s)));
        // A wait of n frames' worth of seconds takes n frames.
        Assert.Equal(Waits.Select(s => (int)MathF.Round(s * 60)), early);
    }

    [Fact]
    public void A_delayed_destruction_takes_as_many_frames_after_half_an_hour_of_play_as_at_the_start()
    {
        int FramesToDestroy(float delay)
        {
            var go = new GameObject("doomed");
            EngineObject.Destroy(go, delay);
            int from = Time.FrameCount;
            while (go != null) runtime.Frame();
            return Time.FrameCount - from;
        }
        List<int> early = Waits.Select(FramesToDestroy).ToList();
        runtime.RunFrames(30 * 60 * 60);
        Assert.Equal(early, Waits.Select(FramesToDestroy).ToList());
    }

    /// <summary>The frames of the first twelve after a restart of the fixed steps that had one.</summary>
    List<int> StepsAfterRestart()
    {
        Stepper s = new GameObject("stepper").AddComponent<Stepper>();
        Time.RestartFixedSteps();
        int from = Time.FrameCount;
        runtime.RunFrames(12);
        List<int> frames = s.Frames.Select(f => f - from).ToList();
        EngineObject.Destroy(s.GameObject);
        runtime.Frame();
        return frames;
    }

    [Fact]
    public void After_a_restart_the_fixed_steps_fall_on_the_same_frames_whatever_ran_before()
    {
        List<int> atStart = StepsAfterRestart();
        // Five steps to six frames of 1/60 s, the first a whole step after the restart.
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 8, 9, 10, 11, 12 }, atStart);

        runtime.RunFrames(7);
        Assert.Equal(atStart, StepsAfterRestart());

        Time.TimeScale = 0.37f;
        runtime.RunFrames(5);
        Time.TimeScale = 1f;
        runtime.RunFrames(1);
        Assert.Equal(atStart, StepsAfterRestart());
    }
}
