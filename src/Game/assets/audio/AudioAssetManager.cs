using Duskwalk.Engine;

/// <summary>
/// Plays every sound of the game on pooled audio sources: a source is pulled, plays its clip and
/// goes back when the clip has played. A clip longer than <see cref="backgroundLength"/> is
/// background music, of which one plays at a time. Muting works through the pitch: a source at
/// pitch 0 is silent and stands still.
/// </summary>
public class AudioAssetManager : AssetPoolingBase<AudioAssetManager>
{
    public const string key_audioSource = "_AudioSource";

    public float defaultVolume = 1f;
    public float backgroundLength = 15f;

    [NonSerialized] bool soundOff;
    [NonSerialized] AudioSource? backgroundAs;
    [NonSerialized] readonly Dictionary<string, AudioClip?> audioClipCache = new();
    [NonSerialized] readonly List<string> checkList = new();
    [NonSerialized] readonly Dictionary<int, Routine> timerDict = new();

    public override string AssetPath => AssetPath_C.AudioPath;

    /// <summary>Play names started through <see cref="CheckPlay"/> and not stopped since.</summary>
    public IReadOnlyList<string> CheckList => checkList;

    /// <summary>The source playing the background music, if any.</summary>
    public AudioSource? BackgroundSource => backgroundAs;

    public bool SoundOff
    {
        get => soundOff;
        set
        {
            soundOff = value;
            AudioListener.Volume = value ? 0f : defaultVolume;
        }
    }

    public bool IsPlayBackground => backgroundAs != null && backgroundAs.IsPlaying;

    /// <summary>Stops the music where it is (pitch 0) or lets it run on.</summary>
    public bool PauseBackground
    {
        set
        {
            if (backgroundAs != null) backgroundAs.Pitch = value ? 0f : 1f;
        }
    }

    /// <summary>Plays the clip "Audio/" + <paramref name="name"/>; a looping effect goes back to the pool after <paramref name="time"/> seconds.</summary>
    public void Play(string name, bool loop, int time)
    {
        if (!audioClipCache.TryGetValue(name, out AudioClip? clip))
        {
            Debug.LogWarning("audioclip not preloaded :" + name);
            clip = AssetLoader.Instance?.LoadAsset<AudioClip>(name, AssetPath);
            audioClipCache[name] = clip;
        }
        if (clip == null) return;

        AudioSource? ad = PullSource();
        if (ad == null) return;
        ad.Clip = clip;
        ad.Loop = loop;
        if (ad.Clip == null)
        {
            Debug.LogError("audioclip is null :" + name);
            RecycleSource(ad, 0);
            return;
        }

        float length = clip.Length;
        if (length > backgroundLength)
        {
            if (backgroundAs != null) RecycleSource(backgroundAs, 0);
            ad.Pitch = SaveDataHelper.GetBool(SaveDataKeys_C.MusicOff, false) ? 0f : 1f;
            ad.Volume = GameOptions.MusicVolume / 100f;
            backgroundAs = ad;
            ad.Play();
            if (!loop) RecycleSource(ad, length);
        }
        else
        {
            ad.Pitch = SaveDataHelper.GetBool(SaveDataKeys_C.SoundOff, false) ? 0f : 1f;
            ad.Volume = GameOptions.SoundVolume / 100f;
            if (loop)
            {
                ad.Play();
                RecycleSource(ad, time);
            }
            else
            {
                ad.PlayOneShot(clip);
                RecycleSource(ad, length);
            }
        }
    }

    /// <summary>Plays the name unless it was started this way and not stopped since.</summary>
    public void CheckPlay(string name, bool loop, int time)
    {
        if (checkList.Contains(name)) return;
        checkList.Add(name);
        Play(name, loop, time);
    }

    /// <summary>Whether a source plays the clip of that name (the name without folders).</summary>
    public bool IsPlaying(string name) =>
        ActiveSources().Any(ad => ad.Clip != null && ad.Clip.Name == name && ad.IsPlaying);

    /// <summary>Every sound back into the pool at once, the music included.</summary>
    public void Stop()
    {
        foreach (AudioSource ad in ActiveSources()) RecycleSource(ad, 0);
        checkList.Clear();
    }

    /// <summary>Stops the first source playing the clip of that name and forgets the checked plays of it.</summary>
    public void Stop(string name)
    {
        AudioSource? ad = ActiveSources().FirstOrDefault(a => a.Clip != null && a.Clip.Name == name);
        if (ad != null) RecycleSource(ad, 0);
        checkList.RemoveAll(entry => entry == name || entry[(entry.LastIndexOf('/') + 1)..] == name);
    }

    /// <summary>What plays takes the volumes of the settings at once: the music its own, every other sound the sound volume.</summary>
    public void ApplyVolumes()
    {
        foreach (AudioSource ad in ActiveSources())
            ad.Volume = (ad == backgroundAs ? GameOptions.MusicVolume : GameOptions.SoundVolume) / 100f;
    }

    /// <summary>Sets the pitch of every sound, the music too unless <paramref name="excepteBackground"/>.</summary>
    public void SetScale(float scale, bool excepteBackground)
    {
        foreach (AudioSource ad in ActiveSources())
        {
            if (excepteBackground && ad == backgroundAs) continue;
            ad.Pitch = scale;
        }
    }

    /// <summary>Returns the source to the pool after <paramref name="t"/> seconds of game time, or now for 0.</summary>
    public void RecycleSource(AudioSource ad, float t)
    {
        int id = ad.InstanceId;
        if (timerDict.Remove(id, out Routine? pending)) CustomerUpdateMono.Instance?.CancelTimer(pending);
        if (MathF.Abs(t) < 1e-4f)
        {
            ReturnSource(ad);
            return;
        }
        Routine? timer = CustomerUpdateMono.Instance?.SetTimer(t, () =>
        {
            timerDict.Remove(id);
            ReturnSource(ad);
        }, false);
        if (timer != null) timerDict[id] = timer;
    }

    void ReturnSource(AudioSource ad)
    {
        if (ad == null) return;
        // a music source back in the pool is no longer the music: a later play must not recycle it again
        if (ad == backgroundAs) backgroundAs = null;
        ad.Stop();
        PushInPool(ad.GetComponent<AssetPoolingItem>());
    }

    /// <summary>Clears the pool and makes <paramref name="minCount"/> silent sources.</summary>
    public override void InitPool(int minCount)
    {
        Clear();
        for (int i = 0; i < minCount; i++) PushInPool(CreateSource());
    }

    public override void Clear()
    {
        foreach (Routine timer in timerDict.Values) CustomerUpdateMono.Instance?.CancelTimer(timer);
        timerDict.Clear();
        backgroundAs = null;
        base.Clear();
    }

    AudioSource? PullSource()
    {
        // a sound played before the pool was filled still finds a source
        if (!IsPoolingObject(key_audioSource)) PushInPool(CreateSource());
        return PullOutPool(key_audioSource)?.GetComponent<AudioSource>();
    }

    static AssetPoolingItem CreateSource()
    {
        var go = new GameObject(key_audioSource);
        AudioSource source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return go.AddComponent<AssetPoolingItem>();
    }

    IEnumerable<AudioSource> ActiveSources() =>
        GameObject.GetComponentsInChildren<AudioSource>(includeInactive: false).Where(ad => ad.Enabled);
}
