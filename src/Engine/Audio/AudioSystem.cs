namespace Duskwalk.Engine;

/// <summary>
/// Advances every playing source by real frame time × pitch after Update, ends clips that ran
/// out and keeps the sound device in step. Without a device of the backend it uses the silent one.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> playing = new();
    ISoundDevice? device;

    public override int Order => 100;

    /// <summary>The device sound goes to; set it to replace the backend's.</summary>
    public ISoundDevice Device
    {
        get
        {
            if (device == null)
            {
                ISoundDevice? offered = null;
                try { offered = (Runtime.Current?.Backend as ISoundBackend)?.CreateSoundDevice(); }
                catch (Exception e) { Debug.LogWarning($"No sound device, playing silently: {e.Message}"); }
                device = offered ?? new SilentSoundDevice();
                StartupClock.Mark("sound device");
                device.SetListenerVolume(AudioListener.Volume);
            }
            return device;
        }
        set
        {
            if (device != null && device != value) device.Dispose();
            device = value;
            device.SetListenerVolume(AudioListener.Volume);
        }
    }

    public int PlayingSourceCount => playing.Count;

    internal void Begin(AudioSource source, AudioSource.Voice voice)
    {
        voice.Handle = Device.StartVoice(voice.Clip, voice.Time, voice.Loop);
        Device.UpdateVoice(voice.Handle, voice.Time, source.Pitch, source.EffectiveVolume(voice), source.Paused);
        if (!playing.Contains(source)) playing.Add(source);
    }

    protected internal override void AfterUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            AudioSource s = playing[i];
            if (s.destroyed || (s.main == null && s.oneShots.Count == 0))
            {
                playing.RemoveAt(i);
                continue;
            }
            if (s.main != null && !Advance(s, s.main, dt, frame))
            {
                Device.StopVoice(s.main.Handle);
                s.main = null;
            }
            for (int k = s.oneShots.Count - 1; k >= 0; k--)
            {
                AudioSource.Voice v = s.oneShots[k];
                if (Advance(s, v, dt, frame)) continue;
                Device.StopVoice(v.Handle);
                s.oneShots.RemoveAt(k);
            }
            if (s.main == null && s.oneShots.Count == 0)
            {
                s.UnPause();
                playing.RemoveAt(i);
            }
        }
    }

    /// <summary>Moves a voice on; false when a non-looping clip has run out.</summary>
    bool Advance(AudioSource s, AudioSource.Voice v, float dt, int frame)
    {
        float length = v.Clip.Length;
        // A voice started this frame has not sounded yet; it counts from the next frame.
        if (!s.Paused && v.StartFrame != frame) v.Time += dt * s.Pitch;
        if (length <= 0f) return false;
        if (v.Time >= length || v.Time < 0f)
        {
            bool loop = v == s.main ? s.Loop : v.Loop;
            if (!loop) return false;
            v.Time %= length;
            if (v.Time < 0f) v.Time += length;
        }
        Device.UpdateVoice(v.Handle, v.Time, s.Pitch, s.EffectiveVolume(v), s.Paused);
        return true;
    }

    protected internal override void Shutdown()
    {
        foreach (AudioSource s in playing) s.Stop();
        playing.Clear();
        device?.Dispose();
        device = null;
    }
}
