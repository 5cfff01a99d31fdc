namespace Duskwalk.Engine;

/// <summary>
/// Where sound goes. The audio system keeps every source's time itself and tells the device what
/// to play, so sources end and loop at the same frame whether a device makes sound or not.
/// A voice is one clip playing on one source; the device may drift and resync to the time it is given.
/// </summary>
public interface ISoundDevice : IDisposable
{
    string Name { get; }

    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="time"/> seconds; returns its handle.</summary>
    int StartVoice(AudioClip clip, float time, bool loop);

    /// <summary>Once per frame for each live voice: where it should be, how fast and how loud (0 when silent).</summary>
    void UpdateVoice(int voice, float time, float pitch, float volume, bool paused);

    void StopVoice(int voice);

    /// <summary>The listener's master volume, 0…1.</summary>
    void SetListenerVolume(float volume);
}

/// <summary>A backend that can make sound offers a device; the audio system falls back to the silent one.</summary>
public interface ISoundBackend
{
    /// <summary>The device, or null when no sound device can be opened.</summary>
    ISoundDevice? CreateSoundDevice();
}
