/*
 * Gives each started voice a number from 1 upward and keeps its clip, time and volume until
 * StopVoice or Dispose drops it; nothing here advances time or ends a voice.
 */
namespace Duskwalk.Engine;

/// <summary>Plays nothing; only remembers which voices are live so tests can look.</summary>
public sealed class SilentSoundDevice : ISoundDevice
{
    readonly Dictionary<int, (AudioClip clip, float time, float volume)> voices = new();
    int nextVoice = 1;

    public string Name => "silent";

    public float ListenerVolume { get; private set; } = 1f;

    public int LiveVoices => voices.Count;

    public int StartVoice(AudioClip clip, float time, bool loop)
    {
        int id = nextVoice++;
        voices[id] = (clip, time, 1f);
        return id;
    }

    public void UpdateVoice(int voice, float time, float pitch, float volume, bool paused)
    {
        // Updates for a stopped or unknown voice are ignored, so a late one cannot bring it back.
        if (voices.TryGetValue(voice, out var v)) voices[voice] = (v.clip, time, volume);
    }

    public void StopVoice(int voice) => voices.Remove(voice);

    public void SetListenerVolume(float volume) => ListenerVolume = volume;

    public void Dispose() => voices.Clear();
}
