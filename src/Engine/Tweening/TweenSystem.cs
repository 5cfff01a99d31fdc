namespace Duskwalk.Engine;

/// <summary>
/// Runs the tweens after Update each frame, on game or real time as each asks. A tween made
/// during a frame starts in that frame's step (with no time passed), so a one-second tween made
/// in Update completes sixty 1/60 s frames later.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> running = new(Tweens.Settings.Capacity);
    Tween[] snapshot = new Tween[64];

    public override int Order => -100;

    public IReadOnlyList<Tween> Running => running;

    internal void Add(Tween tween)
    {
        tween.CreatedFrame = Time.FrameCount;
        running.Add(tween);
    }

    protected internal override void AfterUpdate()
    {
        int count = running.Count;
        if (count == 0) return;
        if (snapshot.Length < count) snapshot = new Tween[Math.Max(count, snapshot.Length * 2)];
        running.CopyTo(snapshot);
        float dt = Time.DeltaTime, realDt = Time.UnscaledDeltaTime;
        for (int i = 0; i < count; i++)
        {
            Tween t = snapshot[i];
            snapshot[i] = null!;
            if (!t.IsActive || t.Parent != null) continue;
            if (t.IsTargetGone)
            {
                t.MarkKilledBySystem();
                continue;
            }
            try { t.Step(t.CreatedFrame == Time.FrameCount ? 0f : t.RealTime ? realDt : dt); }
            catch (Exception e)
            {
                Debug.LogException(e, "tween");
                t.Kill();
            }
        }
        running.RemoveAll(static t => !t.IsActive || t.Parent != null);
    }

    internal void KillAll(bool complete)
    {
        foreach (Tween t in running.ToArray()) t.Kill(complete);
        running.RemoveAll(static t => !t.IsActive);
    }

    protected internal override void Shutdown() => running.Clear();
}
