using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's voices through the library's sound. Each clip is uploaded once; every voice
/// plays an alias of it, or its own copy from a later point when it starts part-way through.
/// A voice of a clip still decoding waits, and starts at the time it has reached once the
/// samples are there.
/// </summary>
internal sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Sound;
        /// <summary>Whether the voice sounds yet: false while its clip is still decoding.</summary>
        public bool Started;
        public bool OwnsSound;
        public bool Loop;
        public bool Paused;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    int nextVoice = 1;

    RaylibSoundDevice() { }

    public string Name => "raylib";

    /// <summary>Opens the sound device, or gives null (with one line in the log) when there is none.</summary>
    public static RaylibSoundDevice? Open()
    {
        // The library's own warning would only repeat the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibSoundDevice();
        Debug.Log("No sound device could be opened; the game plays silently");
        return null;
    }

    public int StartVoice(AudioClip clip, float time, bool loop)
    {
        var voice = new Voice { Clip = clip, Loop = loop };
        if (clip.IsDecoded) Begin(voice, time);
        else clip.BeginDecoding();
        int id = nextVoice++;
        voices[id] = voice;
        return id;
    }

    void Begin(Voice voice, float time)
    {
        AudioClip clip = voice.Clip;
        int startFrame = (int)(time * clip.Frequency);
        if (startFrame > 0 && startFrame < clip.Samples)
        {
            voice.Sound = Load(clip, startFrame);
            voice.OwnsSound = true;
        }
        else voice.Sound = Raylib.LoadSoundAlias(Base(clip));
        voice.Started = true;
        Raylib.PlaySound(voice.Sound);
    }

    public void UpdateVoice(int voice, float time, float pitch, float volume, bool paused)
    {
        if (!voices.TryGetValue(voice, out Voice? v)) return;
        if (!v.Started)
        {
            if (!v.Clip.IsDecoded) return;
            Begin(v, time);
        }
        Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        if (paused != v.Paused)
        {
            if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
            v.Paused = paused;
        }
        if (!paused && v.Loop && !Raylib.IsSoundPlaying(v.Sound))
        {
            // A loop that ran out starts over from the beginning of the whole clip.
            Release(v);
            v.Sound = Raylib.LoadSoundAlias(Base(v.Clip));
            v.OwnsSound = false;
            Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(v.Sound);
        }
    }

    public void StopVoice(int voice)
    {
        if (!voices.Remove(voice, out Voice? v) || !v.Started) return;
        Raylib.StopSound(v.Sound);
        Release(v);
    }

    public void SetListenerVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    Sound Base(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out Sound sound)) sounds[clip] = sound = Load(clip, 0);
        return sound;
    }

    static Sound Load(AudioClip clip, int fromFrame)
    {
        fixed (float* data = clip.Data)
        {
            var wave = new Wave
            {
                // The first field counts frames (one sample per channel).
                SampleCount = (uint)(clip.Samples - fromFrame),
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data + (long)fromFrame * clip.Channels,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    static void Release(Voice v)
    {
        if (v.OwnsSound) Raylib.UnloadSound(v.Sound); else Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        foreach (Voice v in voices.Values)
        {
            if (!v.Started) continue;
            Raylib.StopSound(v.Sound);
            Release(v);
        }
        voices.Clear();
        foreach (Sound s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
