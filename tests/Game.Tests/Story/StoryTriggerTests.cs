/*
 * Runs whole games on a headless backend and checks when a level's story starts, what it hides,
 * how it ends and what it saves. Each GamePlay test boots a level or starts with the girl standing
 * in it, steps frames until StoryManager.IsPlaying changes, then reads the screens, the girl, the
 * story camera and the saved flag. Player input comes from scripts that name absolute frame
 * numbers, so a script has to be built just before it is assigned. The save data, StoryManager and
 * RuntimeGlobalValue_C are reached through static members, so these checks are only meaningful
 * while a game is running. Two smaller theories call StoryManager directly, without a game around
 * it.
 */
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;
using palumet.storymaker;

namespace Duskwalk.Game.Tests.Story;

/// <summary>
/// The story triggers in whole games: the opening of Level-1-1 once per save, the cat of
/// Level-1-2's box, the close of Level-1-5, skipping, leaving a level mid-story, and damaged
/// stories (fixture levels 1-80 to 1-82).
/// </summary>
public sealed class StoryTriggerTests
{
    /// <summary>
    /// Valid only once a game or test has created the StoryManager; the null-forgiving operator
    /// turns an early use into a NullReferenceException.
    /// </summary>
    static StoryManager Stories => StoryManager.Instance!;

    /// <summary>
    /// Gives false, rather than failing, while no UIManager exists, so it can be polled from the
    /// first frame of a boot.
    /// </summary>
    static bool Showing(string screen) => UIManager.Instance is UIManager m && m.IsShowing(screen);

    static G_GamingState Gaming(GamePlay play) => (G_GamingState)play.Flow.FSM!.GetState((int)GameState.Gaming)!;

    /// <summary>Holds <paramref name="key"/> from the next frame for <paramref name="frames"/> frames.</summary>
    static InputScript Hold(string key, int frames)
    {
        // Script lines carry absolute frame numbers, so the press is placed on the next frame. At
        // frame 200, a hold of 30 frames gives key down at 201 and key up at 231.
        int from = Time.FrameCount + 1;
        return InputScript.Parse(string.Create(CultureInfo.InvariantCulture, $"{from} key down {key}\n{from + frames} key up {key}\n"));
    }

    /// <summary>
    /// The order is the point of the first half: the story and its talk screen run while the girl
    /// is still null, and only after play begins are the flag saved, the story camera gone and the
    /// follow camera present. The second half enters the same level again with that flag set.
    /// </summary>
    [Fact]
    public void The_opening_story_plays_before_the_girl_exists_once_per_save_and_the_next_entry_only_chimes()
    {
        using var play = new GamePlay();
        play.Boot("Level-1-1");
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying, 900));
        Assert.Null(RuntimeGlobalValue_C.CharacterBaseNodeObj);
        Assert.True(play.Runtime.RunUntil(() => Showing(nameof(UI_Talk)), 60 * 10));
        Assert.NotNull(SMCameraCtr.Camera);
        Label line = UIManager.Instance!.GetUI<UI_Talk>()!.content!;
        Assert.Equal(UI_Localization.GetLocalText("#Talk_1_1_1"), line.Text);
        // The comparison above would also pass if the key came back untranslated on both sides;
        // this line rules that out.
        Assert.False(line.Text.StartsWith('#'));
        Assert.Null(RuntimeGlobalValue_C.CharacterBaseNodeObj);

        Assert.True(play.RunUntilPlaying("Level-1-1", 60 * 30));
        Assert.True(SaveDataHelper.GetBool("Story-1-1", false));
        play.Runtime.RunFrames(2);
        Assert.Null(SMCameraCtr.Instance);
        Assert.NotNull(RuntimeGlobalValue_C.FollowCameraObj);

        // Entering the level again: no story, the girl at once, the short sequence instead.
        LevelManager.GotoNextLevel("Level-1-1");
        // Waits for the first visit's girl to go. Without it the next wait would be met at once by
        // the old girl and would prove nothing about the new entry.
        Assert.True(play.Runtime.RunUntil(() => RuntimeGlobalValue_C.CharacterBaseNodeObj == null, 300));
        bool storySeen = false;
        Assert.True(play.Runtime.RunUntil(() =>
        {
            // Gathered on each poll, because a story that began and ended before the girl appeared
            // would be missed by a single check afterwards.
            storySeen |= StoryManager.IsPlaying;
            return RuntimeGlobalValue_C.CharacterBaseNodeObj != null;
        }, 900));
        Assert.False(storySeen);
        // Exactly one timeline may be running here, and its asset name tells the short sequence
        // from the full story.
        SMTimeLine chime = Assert.Single(Stories.GetComponents<SMTimeLine>(), t => t.isRunning);
        Assert.Equal("Story/NoStory-1-1", chime.runData!.name);
        Assert.True(play.RunUntilPlaying("Level-1-1", 120));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_closing_story_of_the_chapter_leads_into_the_next_level()
    {
        using var play = new GamePlay();
        // The next chapter opens only with the nuclei of the chapter's other levels.
        for (int l = 1; l <= 4; l++)
            for (int id = 1; id <= 2; id++)
                LevelManager.SetDarkNucleus(id.ToString(CultureInfo.InvariantCulture), "Level-1-" + l);
        // The progress and the nuclei above are saved before Boot, so the game starts with them
        // already in place.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 5);
        GameFlow flow = play.Boot("Level-1-5");
        Assert.True(play.RunUntilPlaying("Level-1-5"));
        play.Backend.Script = GamePlay.SolutionFromNow("Level-1-5");
        int storyFrames = 0;
        bool blackBeforeEnd = false;
        // Polls until the game's level is no longer Level-1-5, counting the polls on which the
        // story plays. The limit of 60 * 90 frames covers both the scripted solution and the
        // story.
        Assert.True(play.Runtime.RunUntil(() =>
        {
            if (StoryManager.IsPlaying)
            {
                storyFrames++;
                // Only a black screen after more than 60 counted story frames sets this, so one
                // shown during the story's opening does not pass for the closing one.
                blackBeforeEnd |= Showing(nameof(UI_BlackScreen)) && storyFrames > 60;
            }
            return Gaming(play).gameParam?.LevelName != "Level-1-5";
        }, 60 * 90));
        // At 60 frames a second this is 420 to 540 frames, a story of seven to nine seconds.
        Assert.InRange(storyFrames, 60 * 7, 60 * 9);
        Assert.True(blackBeforeEnd);
        Assert.True(SaveDataHelper.GetBool("Story-1-5", false));
        Assert.Equal(GameState.Gaming, flow.CurrentState);
    }

    /// <summary>
    /// Three ways to have nothing to play: a level without a story, a story whose trigger is of
    /// another type, and a story already marked as seen. In each the callback must run inside
    /// Trigger itself; no frame is stepped before it is checked, so a callback put off to a later
    /// frame would fail.
    /// </summary>
    [Theory]
    [InlineData("Level-1-99", TriggerType.LevelBegin, false)]
    [InlineData("Level-1-80", TriggerType.LevelEnd, false)]
    [InlineData("Level-1-80", TriggerType.LevelBegin, true)]
    public void A_trigger_with_no_story_to_play_completes_within_the_call(string level, TriggerType type, bool seen)
    {
        using var fixtures = Fixtures.FixtureContent.Use();
        using var runtime = new Runtime(new HeadlessBackend());
        // The seen flag lives in static save data, so it is cleared before the case and again at
        // its end to keep the cases independent.
        SaveDataHelper.Clear();
        if (seen) SaveDataHelper.SetBool(StoryManager.StoryNameOf(level), true);
        StoryManager stories = new GameObject("Stories").AddComponent<StoryManager>();
        stories.Init(level);
        bool done = false;
        stories.Trigger(type, () => done = true);
        Assert.True(done);
        Assert.False(stories.IsStoryPlaying);
        SaveDataHelper.Clear();
    }

    /// <summary>
    /// With triggerSize 2 and a local scale of 2 the box reaches 2 * 2 = 4 from its centre on each
    /// axis, and the edge itself is outside: 3.9 is in, 4 is out. The last case lies about 6.75
    /// from the centre and is still inside, so the axes are tested one by one and not as a
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 0f, 0f, true)]
    [InlineData(4f, 0f, 0f, false)]
    [InlineData(0f, -3.99f, 0f, true)]
    [InlineData(0f, 0f, -4.01f, false)]
    [InlineData(3.9f, 3.9f, 3.9f, true)]
    public void The_box_reaches_the_square_of_its_size_on_each_axis(float x, float y, float z, bool inside)
    {
        using var runtime = new Runtime(new HeadlessBackend());
        StoryManager stories = new GameObject("Stories").AddComponent<StoryManager>();
        stories.smAsset = new SMAssets { triggerType = TriggerType.Position, triggerSize = new Vector3(2) };
        stories.Transform.LocalScale = new Vector3(2);
        Assert.Equal(inside, stories.CheckInTriggerBox(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Standing still for four seconds must start nothing; only the scripted walk brings the girl
    /// into the box.
    /// </summary>
    [Fact]
    public void The_cat_story_waits_for_the_girl_in_its_box_hides_the_level_and_gives_it_back()
    {
        using GamePlay play = GamePlay.StandingIn("Level-1-2");
        play.Runtime.RunFrames(60 * 4);
        Assert.False(StoryManager.IsPlaying);

        play.Backend.Script = GamePlay.SolutionFromNow("Level-1-2");
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying, 60 * 5));
        // The reference is taken before the story hides her, so the same object can be checked
        // while inactive and again after it is given back.
        GameObject girl = RuntimeGlobalValue_C.CharacterBaseNodeObj!;
        Assert.True(Stories.CheckInTriggerBox(girl.Transform.Position));
        play.Runtime.RunFrames(30);
        Assert.False(girl.ActiveSelf);
        Assert.False(Showing(nameof(UI_Main)));
        Assert.False(ScenceInteractObjectManager.Instance!.allRoot.ActiveSelf);

        Assert.True(play.Runtime.RunUntil(() => !StoryManager.IsPlaying, 60 * 12));
        Assert.True(girl.ActiveSelf);
        Assert.True(Showing(nameof(UI_Main)));
        Assert.True(ScenceInteractObjectManager.Instance!.allRoot.ActiveSelf);
        Assert.True(SaveDataHelper.GetBool("Story-1-2", false));
        // The solution script set before the story is still in force, and the level must remain
        // solvable to its end after the interruption.
        Assert.True(play.Runtime.RunUntil(() => Gaming(play).gameParam?.LevelName == "Level-1-3", 60 * 90));
    }

    /// <summary>
    /// The short first hold uses Space in both cases; only the long hold uses the case's key.
    /// </summary>
    [Theory]
    [InlineData("Space")]
    [InlineData("Escape")]
    public void Holding_a_skip_key_for_a_second_ends_the_opening_and_hands_over_the_girl(string key)
    {
        using var play = new GamePlay();
        play.Boot("Level-1-1");
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying, 900));
        play.Runtime.RunFrames(120);
        // Thirty frames is half the second a skip needs. After 20 frames the prompt is up; after
        // 40 the key has been released and the prompt must be gone with the story still playing.
        play.Backend.Script = Hold("Space", 30);
        play.Runtime.RunFrames(20);
        Assert.True(Showing(nameof(UI_StorySkip)));
        play.Runtime.RunFrames(20);
        // A short hold skips nothing.
        Assert.True(StoryManager.IsPlaying);
        Assert.False(Showing(nameof(UI_StorySkip)));

        // Held for 70 frames, a little over the 60 that make a second, and the story has to end
        // within those 70.
        play.Backend.Script = Hold(key, 70);
        Assert.True(play.Runtime.RunUntil(() => !StoryManager.IsPlaying, 70));
        Assert.True(SaveDataHelper.GetBool("Story-1-1", false));
        Assert.True(play.RunUntilPlaying("Level-1-1", 120));
        // Lets the rest of the hold and its release pass before the checks. With Escape, the press
        // that skipped the story must not also leave the quit screen open or the time scale
        // changed.
        play.Runtime.RunFrames(40);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Showing(nameof(UI_QuitGame)));
        Assert.False(Showing(nameof(UI_StorySkip)));
        Assert.Null(SMCameraCtr.Instance);
        Assert.NotNull(Camera.Main);
        Assert.True(Showing(nameof(UI_Main)));

        // She answers the stick.
        Vector3 before = play.Girl!.Transform.Position;
        // Pushes the stick for 40 frames and then centres it; the 50 frames stepped next take in
        // both events.
        int from = Time.FrameCount + 1;
        play.Backend.Script = InputScript.Parse(string.Create(CultureInfo.InvariantCulture, $"{from} stick 0 1\n{from + 40} stick 0 0\n"));
        play.Runtime.RunFrames(50);
        Assert.True(Vector3.Distance(before, play.Girl!.Transform.Position) > 1f);
    }

    [Fact]
    public void A_skipped_box_story_gives_the_girl_back_at_once()
    {
        using GamePlay play = GamePlay.StandingIn("Level-1-81");
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying, 60 * 3));
        play.Runtime.RunFrames(30);
        GameObject girl = RuntimeGlobalValue_C.CharacterBaseNodeObj!;
        Assert.False(girl.ActiveSelf);
        // J skips as well. The hold outlasts the 70 frames allowed, so the release cannot come
        // before the skip.
        play.Backend.Script = Hold("J", 80);
        Assert.True(play.Runtime.RunUntil(() => !StoryManager.IsPlaying, 70));
        play.Runtime.RunFrames(2);
        Assert.True(girl.ActiveSelf);
        Assert.True(Showing(nameof(UI_Main)));
        Assert.True(SaveDataHelper.GetBool("Story-1-81", false));
        // The story's own actor must go with it, even when the skip cuts its actions short.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ClipAnimation>(true), c => c.GameObject.Name == "StoryCat");
        Assert.Equal(PlayerState.Stand, play.Girl!.CurrentState);
    }

    /// <summary>
    /// Leaving is not finishing: the camera, the running timeline and the actor all go, but the
    /// seen flag stays unset, unlike after a skip.
    /// </summary>
    [Fact]
    public void Leaving_the_level_midway_takes_the_story_down_and_leaves_no_camera_or_actor_behind()
    {
        using GamePlay play = GamePlay.StandingIn("Level-1-81");
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying, 60 * 3));
        play.Runtime.RunFrames(60);
        Assert.NotNull(SMCameraCtr.Instance);
        play.Flow.SwicthTo(GameState.Start);
        play.Runtime.RunFrames(5);
        Assert.False(StoryManager.IsPlaying);
        Assert.Null(SMCameraCtr.Instance);
        Assert.DoesNotContain(Stories.GetComponents<SMTimeLine>(), t => t.isRunning);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ClipAnimation>(true), c => c.GameObject.Name == "StoryCat");
        Assert.False(SaveDataHelper.GetBool("Story-1-81", false));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void A_box_story_that_ends_the_level_goes_on_to_the_next()
    {
        using GamePlay play = GamePlay.StandingIn("Level-1-82");
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying, 60 * 3));
        // Past the chapter's levels the next one is locked: the chapter's close shows instead.
        Assert.True(play.Runtime.RunUntil(() => Gaming(play).gameParam?.LevelName != "Level-1-82" || Showing(nameof(UI_ChapterEnd)), 60 * 8));
        Assert.True(SaveDataHelper.GetBool("Story-1-82", false));
    }

    /// <summary>
    /// The talk screen must still appear although other actions of the same story cannot be made,
    /// so one bad action does not stop the rest. The level then starts and the story counts as
    /// seen.
    /// </summary>
    [Fact]
    public void A_damaged_story_says_what_is_wrong_plays_the_rest_and_the_level_goes_on()
    {
        using var play = new GamePlay();
        play.Boot("Level-1-80");
        Assert.True(play.Runtime.RunUntil(() => Showing(nameof(UI_Talk)), 900));
        Assert.True(play.RunUntilPlaying("Level-1-80", 600));
        Assert.Contains(play.Problems, p => p.Contains("Story-1-80") && p.Contains("unknown action class 'SAFlyAway'"));
        Assert.Contains(play.Problems, p => p.Contains("Story-1-80") && p.Contains("missing template 'Story/Objects/NoSuchThing'"));
        // Unlike the two checks above, which look for parts of a message, this one needs an entry
        // equal to the whole text.
        Assert.Contains("SACameraFocus target not find!", play.Problems);
        Assert.True(SaveDataHelper.GetBool("Story-1-80", false));
    }
}
