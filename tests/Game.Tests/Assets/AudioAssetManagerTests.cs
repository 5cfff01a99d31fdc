/*
 * Tests AudioAssetManager, which plays clips on pooled AudioSource children, and the SoundType
 * helpers that turn sound names into clip paths. The constructor clears the saved music and sound
 * switches and fills the pool with five sources, so each test starts from the same state. Tests
 * then play clips, step the runtime and look at which sources are active, since a source in use is
 * active and one back in the pool is not. Pitch shows whether a source is held: 0 means it stands
 * still while it still counts as playing, 1 means it sounds.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Assets;

public sealed class AudioAssetManagerTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();
    readonly AudioAssetManager audio;

    /// <summary>
    /// The saved switches can outlast a test, so they are deleted here as well as in Dispose, in
    /// case something else left them set. The runtime field is created before this body runs, so
    /// Instance is there to be read.
    /// </summary>
    public AudioAssetManagerTests()
    {
        SaveDataHelper.DeleteKey(SaveDataKeys_C.MusicOff);
        SaveDataHelper.DeleteKey(SaveDataKeys_C.SoundOff);
        audio = AudioAssetManager.Instance!;
        audio.InitPool(5);
    }

    public void Dispose()
    {
        SaveDataHelper.DeleteKey(SaveDataKeys_C.MusicOff);
        SaveDataHelper.DeleteKey(SaveDataKeys_C.SoundOff);
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// Passing false leaves out inactive objects, so sources waiting in the pool are not counted.
    /// </summary>
    IEnumerable<AudioSource> Active() => audio.GetComponentsInChildren<AudioSource>(false);

    /// <summary>
    /// Expects exactly one active source playing the clip and fails on none or several. The name is
    /// that of the clip, without its folder.
    /// </summary>
    AudioSource Playing(string clip) => Assert.Single(Active(), a => a.Clip!.Name == clip && a.IsPlaying);

    [Fact]
    public void The_pool_starts_with_five_silent_sources()
    {
        Assert.Equal(5, audio.PooledCount(AudioAssetManager.key_audioSource));
        Assert.Equal(5, audio.Transform.ChildCount);
        Assert.All(audio.Transform, t =>
        {
            Assert.Equal("_AudioSource", t.GameObject.Name);
            Assert.False(t.GameObject.ActiveSelf);
            Assert.NotNull(t.GameObject.GetComponent<AudioSource>());
        });
    }

    [Fact]
    public void An_effect_plays_once_on_a_source_that_returns_when_the_clip_has_played()
    {
        string name = SoundType.GetEffect("cundang");
        audio.Play(name, false, 1);
        audio.Play(name, false, 1);

        // Two plays give one warning: the first play loads the clip and keeps it, and the second
        // finds it there.
        Assert.Equal(new[] { "audioclip not preloaded :effect/cundang" }, log.Warnings);
        // IsPlaying compares with the clip's name, so "cundang" matches and the path
        // "effect/cundang" does not.
        Assert.True(audio.IsPlaying("cundang"));
        Assert.False(audio.IsPlaying(name));
        Assert.Equal(2, Active().Count());
        Assert.False(audio.IsPlayBackground);

        // Long enough for the clip to end. Both sources then go back, and the pool holds five
        // again.
        runtime.RunSeconds(2.3f);
        Assert.Empty(Active());
        Assert.Equal(5, audio.PooledCount(AudioAssetManager.key_audioSource));
    }

    [Fact]
    public void A_clip_that_does_not_exist_plays_nothing()
    {
        audio.Play("effect/nothing_here", false, 1);
        audio.Play("effect/nothing_here", false, 1);
        Assert.Empty(Active());
        // Two tries leave one log entry, so a failed clip is not reported again on the second try.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void With_sound_off_saved_effects_start_silent_and_switching_back_leaves_them_so()
    {
        SaveDataHelper.SetBool(SaveDataKeys_C.SoundOff, true);
        audio.Play(SoundType.GetEffect("lagan"), false, 1);
        audio.Play(SoundType.GetMusic("UI"), true, 1);
        // The switch is read when a sound starts. Changing it afterwards leaves the running effect
        // at pitch 0, and it never touched the music.
        SaveDataHelper.SetBool(SaveDataKeys_C.SoundOff, false);

        Assert.Equal(0f, Playing("lagan").Pitch);
        Assert.Equal(1f, Playing("vaviru_ui").Pitch);
    }

    [Fact]
    public void With_music_off_saved_the_music_starts_standing_still()
    {
        SaveDataHelper.SetBool(SaveDataKeys_C.MusicOff, true);
        audio.Play(SoundType.GetMusic("UI"), true, 1);
        audio.Play(SoundType.GetEffect("lagan"), false, 1);

        // Music that is switched off is still started, at pitch 0, so it holds its source and
        // still counts as playing.
        Assert.Equal(0f, audio.BackgroundSource!.Pitch);
        Assert.Equal(1f, Playing("lagan").Pitch);
        Assert.True(audio.IsPlayBackground);
    }

    [Fact]
    public void Pausing_silences_every_effect_but_not_the_music_and_resuming_sounds_them_all()
    {
        // With this switch saved, the effect played below starts at pitch 0. SetScale(1, true) at
        // the end brings it to 1 although the switch is still on, so resuming does not look at the
        // saved setting.
        SaveDataHelper.SetBool(SaveDataKeys_C.SoundOff, true);
        audio.Play(SoundType.GetMusic("vaviru_chapter1"), true, 1);
        audio.Play(SoundType.GetEffect("hunhe"), false, 1);
        audio.CheckPlay(SoundType.GetEffect("tuixiangzi"), true, int.MaxValue);

        audio.SetScale(0, true);
        Assert.Equal(0f, Playing("hunhe").Pitch);
        Assert.Equal(0f, Playing("tuixiangzi").Pitch);
        Assert.Equal(1f, Playing("vaviru_chapter1").Pitch);

        audio.SetScale(1, true);
        Assert.All(Active(), a => Assert.Equal(1f, a.Pitch));
    }

    [Fact]
    public void The_music_can_be_paused_where_it_is()
    {
        audio.Play(SoundType.GetMusic("vaviru_chapter7"), true, 1);
        audio.PauseBackground = true;
        // Pausing sets the pitch to 0 instead of stopping the source, which keeps the music's
        // position and leaves IsPlayBackground true.
        Assert.Equal(0f, audio.BackgroundSource!.Pitch);
        Assert.True(audio.IsPlayBackground);
        audio.PauseBackground = false;
        Assert.Equal(1f, audio.BackgroundSource!.Pitch);
    }

    [Fact]
    public void A_checked_play_sounds_once_until_its_clip_is_stopped_by_name()
    {
        string push = SoundType.GetEffect("tuixiangzi");
        // For a looping sound the last argument is how long it plays, so int.MaxValue keeps it
        // going until it is stopped. The second call finds the clip in the check list and starts
        // nothing.
        audio.CheckPlay(push, true, int.MaxValue);
        audio.CheckPlay(push, true, int.MaxValue);
        Assert.Single(Active());
        Assert.True(Playing("tuixiangzi").Loop);

        // Stop takes the clip's name, not the path given to CheckPlay. It must also clear the
        // check list, or the next CheckPlay of this clip would stay silent.
        audio.Stop("tuixiangzi");
        Assert.Empty(Active());
        Assert.Empty(audio.CheckList);

        audio.CheckPlay(push, true, int.MaxValue);
        Assert.True(audio.IsPlaying("tuixiangzi"));
    }

    [Fact]
    public void Stopping_by_name_stops_one_source_of_that_clip()
    {
        audio.Play(SoundType.GetEffect("caishui"), false, 1);
        audio.Play(SoundType.GetEffect("caishui"), false, 1);
        audio.Play(SoundType.GetEffect("anjian"), false, 1);
        audio.Stop("caishui");
        Assert.Single(Active(), a => a.Clip!.Name == "caishui");
        Assert.True(audio.IsPlaying("anjian"));
    }

    [Fact]
    public void A_looping_effect_plays_for_its_time_in_game_time()
    {
        audio.Play(SoundType.GetEffect("tuixiangzi"), true, 1);
        // With the time scale at 0 the three seconds do not count towards the one-second play.
        // After it is set back, 0.9 seconds leave the loop running and 0.2 more, 1.1 in all, end
        // it.
        Time.TimeScale = 0;
        runtime.RunSeconds(3);
        Assert.True(audio.IsPlaying("tuixiangzi"));
        Time.TimeScale = 1;
        runtime.RunSeconds(0.9f);
        Assert.True(audio.IsPlaying("tuixiangzi"));
        runtime.RunSeconds(0.2f);
        Assert.False(audio.IsPlaying("tuixiangzi"));
    }

    [Fact]
    public void New_music_replaces_the_old_and_music_played_once_goes_back_when_it_ends()
    {
        audio.Play(SoundType.GetMusic("UI"), true, 1);
        // Kept because BackgroundSource points to another source once the next music starts, and
        // the old one must be seen to go inactive.
        AudioSource first = audio.BackgroundSource!;
        audio.Play(SoundType.GetMusic("End"), false, 1);

        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(audio.IsPlaying("Zariru Rovurira Ridere"));
        Assert.False(audio.IsPlaying("vaviru_ui"));
        float length = audio.BackgroundSource!.Clip!.Length;
        Assert.True(length > 15);

        // Stops half a second before the end, where the song must still play; the next second runs
        // half a second past it, where the source must be back in the pool.
        runtime.RunSeconds(length - 0.5f);
        Assert.True(audio.IsPlayBackground);
        runtime.RunSeconds(1);
        Assert.Empty(Active());
        Assert.False(audio.IsPlayBackground);

        // the source that played the song may be reused by an effect; new music leaves it alone
        audio.Play(SoundType.GetEffect("Horn-1"), false, 1);
        // If the manager still held the finished source as its background, this play would return
        // it to the pool a second time. That would cut off the effect or log the warning checked
        // below.
        audio.Play(SoundType.GetMusic("UI"), true, 1);
        Assert.True(audio.IsPlaying("Horn-1"));
        Assert.DoesNotContain("Pushed Object Is Already In Pool!", log.Warnings);
    }

    [Fact]
    public void A_twenty_second_clip_counts_as_music_even_when_not_looped()
    {
        using var content = new TempGameContent();
        // At 8000 samples a second on one channel this is 20 seconds. The first 8000 samples, one
        // second, make the short clip.
        var samples = new float[20 * 8000];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.3f;
        content.WriteResource("Audio/music/long.wav", WavReader.Write16(samples, 1, 8000));
        content.WriteResource("Audio/effect/short.wav", WavReader.Write16(samples[..8000], 1, 8000));

        audio.Play("effect/short", false, 1);
        audio.Play("music/long", false, 1);
        // Neither clip is looped, so length alone makes the long one the background music. It
        // still plays at 19.5 seconds and has gone back at 20.5.
        Assert.Equal("long", audio.BackgroundSource!.Clip!.Name);

        runtime.RunSeconds(19.5f);
        Assert.True(audio.IsPlaying("long"));
        runtime.RunSeconds(1);
        Assert.False(audio.IsPlaying("long"));
        Assert.False(audio.IsPlayBackground);
    }

    [Fact]
    public void Stop_returns_every_source_and_the_next_music_plays_cleanly()
    {
        audio.Play(SoundType.GetMusic("vaviru_chapter2"), true, 1);
        audio.Play(SoundType.GetEffect("hunhe"), false, 1);
        audio.CheckPlay(SoundType.GetEffect("tuixiangzi"), true, int.MaxValue);
        audio.Stop();

        Assert.Empty(Active());
        Assert.Empty(audio.CheckList);
        Assert.False(audio.IsPlayBackground);

        // The first plays may already have logged that their clips were not preloaded, so the
        // counts are compared instead of expecting no warnings. An equal count shows that the
        // stopped source is not returned twice.
        int warnings = log.Warnings.Count();
        audio.Play(SoundType.GetMusic("vaviru_chapter2"), true, 1);
        Assert.Equal(warnings, log.Warnings.Count());
        Assert.True(audio.IsPlayBackground);
    }

    [Fact]
    public void More_sounds_than_sources_grow_the_pool()
    {
        for (int i = 0; i < 8; i++) audio.Play(SoundType.GetEffect("Drum-1"), false, 1);
        Assert.Equal(8, Active().Count());
        // Eight sources in use and one waiting make nine, so the pool grew by four, one more than
        // the three it was short of.
        Assert.Equal(1, audio.PooledCount(AudioAssetManager.key_audioSource));
    }

    [Fact]
    public void Sound_off_mutes_the_listener_and_sound_on_restores_the_default_volume()
    {
        audio.defaultVolume = 0.8f;
        // This switch works on the static listener volume, not on the pitch of single sources, and
        // turning it off again takes the value from defaultVolume.
        audio.SoundOff = true;
        Assert.Equal(0f, AudioListener.Volume);
        audio.SoundOff = false;
        Assert.Equal(0.8f, AudioListener.Volume);
    }

    [Fact]
    public void Sounds_keep_playing_across_a_level_scene_load()
    {
        audio.Play(SoundType.GetMusic("vaviru_chapter3"), true, 1);
        using var content = new TempGameContent();
        content.WriteResource("Scenes/Level-3-1.json", """{ "objects": [ { "name": "Ground" } ] }""");
        // A Single load drops the objects of the old scene, so the music survives only if the
        // manager and its child sources are kept across loads.
        runtime.Scenes.LoadNow("Level-3-1", LoadSceneMode.Single);
        runtime.Frame();
        Assert.True(audio.IsPlaying("vaviru_chapter3"));
    }
}

public class SoundTypeTests
{
    /// <summary>
    /// UI and End stand for fixed clip names, and other names pass through as they are. None adds
    /// no folder and Male adds man/, while the undefined value 9 falls through to woman/.
    /// </summary>
    [Theory]
    [InlineData("UI", SoundType.SoundGender.None, "music/vaviru_ui")]
    [InlineData("End", SoundType.SoundGender.None, "music/Zariru Rovurira Ridere")]
    [InlineData("vaviru_chapter7", SoundType.SoundGender.None, "music/vaviru_chapter7")]
    [InlineData("UI", SoundType.SoundGender.Male, "music/man/vaviru_ui")]
    [InlineData("End", (SoundType.SoundGender)9, "music/woman/Zariru Rovurira Ridere")]
    public void Music_names(string type, SoundType.SoundGender gender, string expected) =>
        Assert.Equal(expected, SoundType.GetMusic(type, gender));

    /// <summary>
    /// Win and Lose give the same clip name; only the gender folder differs between these two rows.
    /// </summary>
    [Theory]
    [InlineData("Win", SoundType.SoundGender.None, "effect/troll_hitwall2_v2")]
    [InlineData("Lose", SoundType.SoundGender.Female, "effect/woman/troll_hitwall2_v2")]
    [InlineData("cundang", SoundType.SoundGender.None, "effect/cundang")]
    public void Effect_names(string type, SoundType.SoundGender gender, string expected) =>
        Assert.Equal(expected, SoundType.GetEffect(type, gender));

    [Fact]
    public void A_random_pick_is_one_of_the_names_and_reaches_each()
    {
        string[] names = { "Drum-1", "Drum-2" };
        var seen = new HashSet<string>();
        // With two names and even odds, the chance that 200 draws miss one of them is 2 * 0.5^200,
        // so the test does not fail by luck in practice.
        for (int i = 0; i < 200; i++) seen.Add(SoundType.GetRandom(names));
        Assert.Equal(names.ToHashSet(), seen);
        // With no names to pick from the result is an empty string, not an exception.
        Assert.Equal("", SoundType.GetRandom());
    }
}
