/*
 * Tests the values the game keeps for a run (current level, quality, input switch, light) and the
 * two tuning records read from JSON, GameSetting and LevelSetting. Most of this state is static,
 * so the tests set what they depend on before they read it, and the data path points to a
 * temporary folder because choosing a quality level writes to the save store. The record tests
 * first feed small JSON texts to LoadFrom, and the last one loads the packed files through Load.
 * That last test guards the content itself: an edit to the tuning data that breaks the progression
 * rules fails there.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Kit;

public sealed class SettingsTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "duskwalk-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Application.SetDataPath(dataDir);

    /// <summary>
    /// The data path is shared by the whole process and has to be reset for later tests. The folder
    /// exists only if something was written to it.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        Application.SetDataPath(null);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Chapter 6 is White and chapter 7 Dark, so the cases sit on both sides of the change.
    /// "Level-12-5" shows that a chapter may have two digits.
    /// </summary>
    [Theory]
    [InlineData("Level-7-1", 7, 1, ChapterType.Dark)]
    [InlineData("Level-6-3", 6, 3, ChapterType.White)]
    [InlineData("Level-12-5", 12, 5, ChapterType.Dark)]
    public void The_level_name_sets_chapter_level_and_kind(string name, int chapter, int level, ChapterType kind)
    {
        GameFlow flow = new GameObject("Flow").AddComponent<GameFlow>();
        // Starts from the opposite kind, so the last assertion holds only if setting the name
        // changed it. The component has to exist before the name is set, because the setter is
        // given no reference to it.
        flow.GamingChapter = kind == ChapterType.Dark ? ChapterType.White : ChapterType.Dark;
        RuntimeGlobalValue.CurrentLevelName = name;
        Assert.Equal(name, RuntimeGlobalValue.CurrentLevelName);
        Assert.Equal(chapter, RuntimeGlobalValue.CurrentChapter);
        Assert.Equal(level, RuntimeGlobalValue.CurrentLevel);
        Assert.Equal(kind, flow.GamingChapter);
    }

    /// <summary>
    /// The cases are a missing level number, a chapter that is not a number, and an empty name.
    /// </summary>
    [Theory]
    [InlineData("Level-3")]
    [InlineData("Level-a-2")]
    [InlineData("")]
    public void A_malformed_level_name_is_refused_without_changing_the_level(string name)
    {
        // A valid level is set first and the log opened after it, so any error captured comes from
        // the bad name. Name, chapter and level must then all be unchanged, with nothing half
        // applied.
        RuntimeGlobalValue.CurrentLevelName = "Level-2-4";
        using var log = new LogCapture();
        RuntimeGlobalValue.CurrentLevelName = name;
        Assert.Equal("Level-2-4", RuntimeGlobalValue.CurrentLevelName);
        Assert.Equal((2, 4), (RuntimeGlobalValue.CurrentChapter, RuntimeGlobalValue.CurrentLevel));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void A_new_run_starts_with_no_level_being_played()
    {
        // A level left over from an earlier run (a chapter-6 level walks the girl hurt) must not leak.
        RuntimeGlobalValue.CurrentLevelName = "Level-6-2";
        // Constructing a Runtime is enough to reset the level: the name becomes empty and both
        // numbers 0.
        using (new Runtime(new HeadlessBackend()))
        {
            Assert.Equal("", RuntimeGlobalValue.CurrentLevelName);
            Assert.Equal((0, 0), (RuntimeGlobalValue.CurrentChapter, RuntimeGlobalValue.CurrentLevel));
        }
    }

    /// <summary>
    /// Full strength needs the right chapter and level together: 4-2 has it, while 4-1 and 3-2,
    /// which share one number with it, get 0.001.
    /// </summary>
    [Theory]
    [InlineData("Level-4-1", 0.001f)]
    [InlineData("Level-4-2", 1f)]
    [InlineData("Level-3-2", 0.001f)]
    public void The_main_light_casts_shadows_only_in_the_shadow_levels(string level, float strength)
    {
        var light = new GameObject("Sun").AddComponent<Light>();
        // SetLightEffect takes no arguments and works from the global light and level name, so
        // both must be set before the call.
        RuntimeGlobalValue_C.GlbDirLit = light;
        RuntimeGlobalValue.CurrentLevelName = level;
        LightTools.SetLightEffect();
        Assert.Equal(strength, light.ShadowStrength);
        LightTools.SwitchLightEffect(null);
    }

    [Fact]
    public void The_quality_level_reads_low_until_chosen_and_is_saved()
    {
        Assert.Equal(RuntimeGlobalValue_C.QualityLevel.Low, RuntimeGlobalValue_C.QALevel);
        RuntimeGlobalValue_C.QALevel = RuntimeGlobalValue_C.QualityLevel.Normal;
        // The fallback is 0, so reading 1 proves that the setter stored Normal in the save data.
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys_C.QualityLevel, 0));
        // Setting the level also applies the engine options at once: one pixel light, textures
        // divided by 2 and two bone weights.
        Assert.Equal((1, 2, 2), (QualityOptions.PixelLightCount, QualityOptions.TextureDivisor, QualityOptions.SkinBoneWeights));
        RuntimeGlobalValue_C.QALevel = RuntimeGlobalValue_C.QualityLevel.High;
        Assert.Equal(RuntimeGlobalValue_C.QualityLevel.High, RuntimeGlobalValue_C.QALevel);
    }

    [Fact]
    public void The_input_switch_records_its_state()
    {
        RuntimeGlobalValue_C.DisableInputEvent(true);
        Assert.True(RuntimeGlobalValue_C.isInputDisable);
        RuntimeGlobalValue_C.DisableInputEvent(false);
        Assert.False(RuntimeGlobalValue_C.isInputDisable);
    }

    [Fact]
    public void The_game_setting_reads_numbers_colours_and_arrays_and_skips_the_rest()
    {
        // The JSON below does not mention enemyEyeRange, so the 9 must survive: loading overwrites
        // only the fields it is given.
        var setting = new GameSetting { enemyEyeRange = 9 };
        using var log = new LogCapture();
        setting.LoadFrom("""
            { "playerRunSpeed": 3.5, "enemyColor2": {"r": 10, "g": 20, "b": 30, "a": 255},
              "heartDistanceArray": [8, 6, 4], "unknownField": 1, "enemyRunSpeed": "fast" }
            """, "test");
        Assert.Equal(3.5f, setting.playerRunSpeed);
        Assert.Equal(new Rgba32(10, 20, 30, 255), setting.enemyColor2);
        Assert.Equal(new[] { 8f, 6f, 4f }, setting.heartDistanceArray);
        Assert.Equal(9f, setting.enemyEyeRange);
        // The text "fast" does not fit a number field, so the field keeps its initial 0 and the
        // rest of the record still loads.
        Assert.Equal(0f, setting.enemyRunSpeed);
        // The record has both an unknown name and a value of the wrong type, yet exactly one
        // warning is expected for it.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_level_setting_reads_numbers_and_numeric_strings()
    {
        var setting = new LevelSetting();
        Assert.True(setting.LoadFrom("""
            { "levelCountMap": {"1": 5, "2": "6"}, "chapterDarkNucleus": {"chapter-1": 0, "chapter-2": "4"},
              "levelDarkNucleus": {"level-1-1": 2} }
            """, "test"));
        // The map is keyed by int, so the JSON key "2" becomes 2, and its quoted "6" is read as
        // the number 6.
        Assert.Equal(6, setting.levelCountMap[2]);
        Assert.Equal(4, setting.chapterDarkNucleus["chapter-2"]);
        Assert.Equal(2, setting.levelDarkNucleus["level-1-1"]);
    }

    /// <summary>
    /// The first case lacks a whole section, and the chapter already read stays. The second stops
    /// at "x", so chapter 3 is never reached and the count is 1. In the third, 5.5 is not a whole
    /// number, which leaves 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "levelCountMap": {"1": 5}, "levelDarkNucleus": {} }""", 1)]
    [InlineData("""{ "levelCountMap": {"1": 5, "2": "x", "3": 4}, "chapterDarkNucleus": {}, "levelDarkNucleus": {} }""", 1)]
    [InlineData("""{ "levelCountMap": {"1": 5.5} }""", 0)]
    public void A_broken_level_setting_stops_with_an_error_keeping_what_was_read(string json, int chaptersRead)
    {
        var setting = new LevelSetting();
        // This earlier entry is in none of the expected counts, so loading must empty the map
        // before it reads.
        setting.levelCountMap[9] = 9;
        using var log = new LogCapture();
        Assert.False(setting.LoadFrom(json, "test"));
        Assert.Equal(chaptersRead, setting.levelCountMap.Count);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_packed_tuning_records_are_complete_and_consistent()
    {
        using var log = new LogCapture();
        // Fresh instances make sure that the values checked below come from the packed files and
        // not from another test.
        GameSetting.Instance = new GameSetting();
        LevelSetting.Instance = new LevelSetting();
        GameSetting.Load();
        LevelSetting.Load();
        Assert.Empty(log.Entries);

        // Every tuning field is given in the file.
        string text = Resources.Load<TextAsset>(GameSetting.ResourcePath)!.Text;
        // GetFields returns the public fields, so adding one to GameSetting fails this test until
        // the packed file names it too.
        foreach (var field in typeof(GameSetting).GetFields())
            if (!field.IsStatic && !field.IsLiteral) Assert.Contains("\"" + field.Name + "\"", text);
        GameSetting g = GameSetting.Instance;
        // The two arrays are parallel: an entry in one belongs to the entry at the same index in
        // the other.
        Assert.Equal(g.heartDistanceArray!.Length, g.heartFlashStrengthArray!.Length);
        Assert.True(g.heartShowDistance >= g.heartDistanceArray[0]);
        Assert.True(g.waterSoundRange > g.enemyEarRange);

        // Twelve chapters, six White and six Dark, four to eight levels each, chapter 5 at least six.
        LevelSetting l = LevelSetting.Instance;
        Assert.Equal(Enumerable.Range(1, 12), l.levelCountMap.Keys.Order());
        Assert.All(l.levelCountMap.Values, n => Assert.InRange(n, 4, 8));
        Assert.True(l.levelCountMap[5] >= 6);

        // Every chapter can be opened by the nuclei of the chapters before it, and the Dark
        // chapters after the first one need more than the White chapters hold.
        int collected = 0, white = 0, previous = 0;
        for (int c = 1; c <= 12; c++)
        {
            int needed = l.chapterDarkNucleus["chapter-" + c];
            // The check comes before the chapter's own nuclei are added, so a chapter cannot count
            // on what lies inside it. For chapter 1 both bounds are 0, so it must need 0. The
            // lower bound keeps the requirement from falling between chapters.
            Assert.InRange(needed, previous, collected);
            previous = needed;
            for (int level = 1; level <= l.levelCountMap[c]; level++) collected += l.levelDarkNucleus[$"level-{c}-{level}"];
            if (c == 6) white = collected;
        }
        // Chapter 7 is the first Dark chapter, so the rule starts at 8. Requirements never fall,
        // as the loop has checked, so chapters 9 to 12 are covered as well.
        Assert.True(l.chapterDarkNucleus["chapter-8"] > white);
        // The loop has already looked up each level and would have thrown on a missing one, so
        // equal counts mean that there are no surplus entries.
        Assert.Equal(l.levelCountMap.Values.Sum(), l.levelDarkNucleus.Count);
    }
}
