namespace Duskwalk.Engine;

/// <summary>
/// Plays clips. Time runs on real time (the game's time scale does not slow sound) multiplied by
/// <see cref="Pitch"/>; pitch 0 silences the source and stands its time still. A non-looping clip
/// stops the source in the frame its time passes the end. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [field: SerializeField] public AudioClip? Clip { get; set; }
    [field: SerializeField] public bool Loop { get; set; }
    /// <summary>Play the clip whenever the source is enabled. Off by default: pooled sources keep their last clip and must not replay it when taken from the pool.</summary>
    [field: SerializeField] public bool PlayOnAwake { get; set; }
    [field: SerializeField] public bool Mute { get; set; }

    [SerializeField] float pitch = 1f;
    [SerializeField] float volume = 1f;

    [NonSerialized] internal Voice? main;
    [NonSerialized] internal readonly List<Voice> oneShots = new();
    [NonSerialized] bool paused;

    /// <summary>One clip sounding on this source.</summary>
    internal sealed class Voice
    {
        public required AudioClip Clip;
        public float Time;
        public float VolumeScale = 1f;
        public bool Loop;
        public int Handle;
        public int StartFrame;
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? value : 1f;
    }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>True while the clip or a one-shot sounds (not while paused).</summary>
    public bool IsPlaying => !paused && (main != null || oneShots.Count > 0);

    public bool IsPaused => paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => main?.Time ?? 0f;
        set
        {
            if (main == null || !float.IsFinite(value)) return;
            main.Time = Math.Clamp(value, 0f, main.Clip.Length);
        }
    }

    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        StopVoice(main);
        paused = false;
        main = new Voice { Clip = Clip, Loop = Loop, StartFrame = Engine.Time.FrameCount };
        System.Begin(this, main);
    }

    /// <summary>Plays a clip once over whatever plays, without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var voice = new Voice { Clip = clip, VolumeScale = Math.Clamp(volumeScale, 0f, 1f), StartFrame = Engine.Time.FrameCount };
        oneShots.Add(voice);
        System.Begin(this, voice);
    }

    public void Stop()
    {
        StopVoice(main);
        main = null;
        foreach (Voice v in oneShots) StopVoice(v);
        oneShots.Clear();
        paused = false;
    }

    public void Pause()
    {
        if (main != null || oneShots.Count > 0) paused = true;
    }

    public void UnPause() => paused = false;

    internal bool Paused => paused;

    internal float EffectiveVolume(Voice v) => Mute || pitch == 0f ? 0f : volume * v.VolumeScale;

    static AudioSystem System => Runtime.Require().GetSystem<AudioSystem>();

    void StopVoice(Voice? v)
    {
        if (v != null && v.Handle != 0) Runtime.Current?.FindSystem<AudioSystem>()?.Device.StopVoice(v.Handle);
        if (v != null) v.Handle = 0;
    }


    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
