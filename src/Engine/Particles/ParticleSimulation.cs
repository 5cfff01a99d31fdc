/*
 * Walks a copy of the registered systems after each update, so the list itself can change while
 * they are being stepped.
 */
namespace Duskwalk.Engine;

/// <summary>Steps every playing particle system after Update.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    readonly List<ParticleSystem> systems = new();
    ParticleSystem[] snapshot = new ParticleSystem[16];

    public override int Order => 50;

    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem s)
    {
        if (!systems.ContainsObject(s)) systems.Add(s);
    }

    internal void Remove(ParticleSystem s) => systems.RemoveObject(s);

    protected internal override void AfterUpdate()
    {
        int count = systems.Count;
        // Grows at least twofold and is then reused: a 17th system turns 16 slots into 32.
        if (snapshot.Length < count) snapshot = new ParticleSystem[Math.Max(count, snapshot.Length * 2)];
        systems.CopyTo(snapshot);
        float dt = Time.DeltaTime, realDt = Time.UnscaledDeltaTime;
        for (int i = 0; i < count; i++)
        {
            ParticleSystem s = snapshot[i];
            // Clears the slot so the reused array does not keep a removed system alive.
            snapshot[i] = null!;
            if (s == null || !s.IsActiveAndEnabled) continue;
            // Caught per system, so one that throws is logged and the rest still step.
            try { s.Simulate(s.UseUnscaledTime ? realDt : dt); }
            catch (Exception e) { Debug.LogException(e, $"particles of '{s.GameObject.Name}'"); }
        }
    }

    protected internal override void Shutdown() => systems.Clear();
}
