namespace Duskwalk.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    const float Frame = HeadlessBackend.FrameTime;
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Only the length matters to these tests, so the clip holds silence. At 6000 samples per
    /// second one frame covers 100 samples.
    /// </summary>
    static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Silence(name, seconds, frequency: 6000);

    AudioSource Source(AudioClip? clip = null)
    {
        var source = new GameObject("_AudioSource").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The headless backend leaves the audio system with the silent device. The cast throws if a
    /// test has put another device in its place.
    /// </summary>
    SilentSoundDevice Device => (SilentSoundDevice)runtime.GetSystem<AudioSystem>().Device;

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_then_stops_in_that_frame()
    {
        AudioSource source = Source(Clip(0.5f));
        source.Play();
        Time.TimeScale = 0f; // the game's pause does not hold sound

        // The clip lasts exactly 30 frames. After 29 it must still hold its voice, and the
        // thirtieth must both end it and release the voice.
        runtime.RunFrames(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29 * Frame, source.Time, 4);
        Assert.Equal(1, Device.LiveVoices);

        runtime.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.LiveVoices);
    }

    [Fact]
    public void Pitch_zero_stands_time_still_and_silences_until_pitch_returns()
    {
        AudioSource source = Source(Clip(1f));
        source.Play();
        runtime.RunFrames(10);
        float before = source.Time;

        source.Pitch = 0f;
        // 120 frames are twice the clip's length, so a clock that was still running would have
        // ended it.
        runtime.RunFrames(120);
        Assert.True(source.IsPlaying);
        Assert.Equal(before, source.Time);
        Assert.Equal(0f, source.EffectiveVolume(source.main!));

        source.Pitch = 2f;
        runtime.RunFrames(10);
        // At pitch 2 ten frames move the clip on by twenty frames of sound, starting from the time
        // held before.
        Assert.Equal(before + 20 * Frame, source.Time, 4);
    }

    [Fact]
    public void Silent_and_sounding_devices_end_the_same_clip_on_the_same_frame()
    {
        int EndFrame(ISoundDevice device)
        {
            using var run = new Runtime(new HeadlessBackend());
            // The device is swapped before the source exists, so the voice both starts and stops
            // on the one under test.
            run.GetSystem<AudioSystem>().Device = device;
            var source = new GameObject("s").AddComponent<AudioSource>();
            source.Clip = Clip(0.31f);
            source.Pitch = 1.5f;
            source.Play();
            // The limit of 200 frames keeps the run from going on forever if the clip never ends.
            run.RunUntil(() => !source.IsPlaying, 200);
            return Time.FrameCount;
        }

        var recording = new RecordingDevice();
        int silent = EndFrame(new SilentSoundDevice());
        int sounding = EndFrame(recording);
        Assert.Equal(silent, sounding);
        Assert.Equal(13, silent); // 0.31 s at 1.5× lasts 12.4 frames
        // The recording device never reports that a sound is over, so a stop call shows that the
        // end was decided by the source's time.
        Assert.Contains(recording.Calls, c => c.StartsWith("stop"));
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        AudioSource source = Source(Clip(0.25f));
        source.Loop = true;
        source.Play();
        // 31 frames are about 0.517 s, which is two full loops of 0.25 s and one frame into the
        // third.
        runtime.RunFrames(31);
        Assert.True(source.IsPlaying);
        Assert.Equal((31 * Frame) % 0.25f, source.Time, 3);
    }

    [Fact]
    public void Pause_holds_time_and_unpause_goes_on_stop_rewinds()
    {
        AudioSource source = Source(Clip(1f));
        source.Play();
        runtime.RunFrames(6);
        source.Pause();
        float held = source.Time;
        runtime.RunFrames(30);
        // A paused source doesn't count as playing, although it keeps its time exactly and can go
        // on from it.
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);

        source.UnPause();
        runtime.RunFrames(1);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > held);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_one_shot_sounds_over_the_clip_and_keeps_the_source_playing_until_it_ends()
    {
        AudioSource source = Source();
        source.PlayOneShot(Clip(0.1f, "caishui"));
        Assert.Null(source.Clip);
        Assert.True(source.IsPlaying);
        // The one-shot lasts 0.1 s, or six frames, and the seventh leaves room for rounding. As
        // the source has no clip of its own, IsPlaying rests on the one-shot alone.
        runtime.RunFrames(7);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_or_on_an_inactive_object_does_nothing()
    {
        AudioSource empty = Source();
        empty.Play();
        Assert.False(empty.IsPlaying);

        AudioSource source = Source(Clip(1f));
        source.GameObject.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sound()
    {
        AudioSource source = Source(Clip(1f));
        source.Play();
        runtime.RunFrames(2);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // The voice must be gone as soon as SetActive returns, since no frame is run before the
        // check.
        Assert.Equal(0, Device.LiveVoices);
    }

    [Fact]
    public void A_pooled_source_taken_again_stays_quiet_unless_it_plays_on_awake()
    {
        AudioSource pooled = Source(Clip(1f));
        pooled.Play();
        pooled.GameObject.SetActive(false);
        pooled.GameObject.SetActive(true);
        Assert.False(pooled.IsPlaying);

        AudioSource ambience = Source(Clip(1f));
        // The flag is set after the source was created, so it is switching the object off and on
        // that starts the sound. The pooled source above, without the flag, stays quiet through
        // the same steps.
        ambience.PlayOnAwake = true;
        ambience.GameObject.SetActive(false);
        ambience.GameObject.SetActive(true);
        Assert.True(ambience.IsPlaying);
    }

    [Fact]
    public void The_listener_volume_is_clamped_and_reaches_the_device()
    {
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 0.25f;
        // The new volume reaches the device as soon as it is set, with no frame in between.
        Assert.Equal(0.25f, Device.ListenerVolume);
    }

    [Fact]
    public void A_backend_that_offers_a_device_gets_used()
    {
        using var run = new Runtime(new SoundingBackend());
        Assert.IsType<RecordingDevice>(run.GetSystem<AudioSystem>().Device);
    }

    sealed class RecordingDevice : ISoundDevice
    {
        public readonly List<string> Calls = new();
        int next;
        public string Name => "recording";
        /// <summary>
        /// Voice numbers start at 1 and rise by one with each start, so a stop entry can be matched
        /// to the voice it ended.
        /// </summary>
        public int StartVoice(AudioClip clip, float time, bool loop) { Calls.Add("start " + clip.Name); return ++next; }
        public void UpdateVoice(int voice, float time, float pitch, float volume, bool paused) { }
        public void StopVoice(int voice) => Calls.Add("stop " + voice);
        public void SetListenerVolume(float volume) { }
        public void Dispose() { }
    }

    /// <summary>
    /// Frame times and input come from an inner headless backend, so timing stays the same, while
    /// ISoundBackend adds the device. CreateSoundDevice is what lets the runtime use it instead of
    /// the silent one.
    /// </summary>
    sealed class SoundingBackend : IBackend, ISoundBackend
    {
        readonly HeadlessBackend inner = new();
        public string Name => "sounding";
        public float NextFrameTime() => inner.NextFrameTime();
        public void PollInput(InputFrame frame, int frameNumber) => inner.PollInput(frame, frameNumber);
        public void Render(Runtime runtime) { }
        public bool CloseRequested => false;
        public ISoundDevice CreateSoundDevice() => new RecordingDevice();
    }
}
