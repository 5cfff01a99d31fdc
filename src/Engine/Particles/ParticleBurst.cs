namespace Duskwalk.Engine;

/// <summary>A number of particles emitted at once at a time of each cycle of the system, repeated <see cref="Cycles"/> times <see cref="Interval"/> apart.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 30;
    public int Cycles = 1;
    public float Interval = 0.01f;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }
}
