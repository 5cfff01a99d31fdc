/*
 * Checks chapter one's levels as data and as loaded scenes, without playing them. Levels()
 * supplies the names for both theories; one compares the item list with the level settings, the
 * other reads the scene's JSON and then loads it to test walking paths. xUnit makes a new instance
 * for each case, so each one gets its own headless runtime, disposed afterwards.
 */
using System.Globalization;
using System.Text.Json;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>The first chapter's content agrees with its settings: every level has a scene to bake and lit, and goal items the progression can count.</summary>
public sealed class ChapterOneContentTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    /// <summary>
    /// The runtime field is initialized before this body runs, so it already exists when the
    /// settings load.
    /// </summary>
    public ChapterOneContentTests() => LevelSetting.Load();

    public void Dispose() => runtime.Dispose();

    public static TheoryData<string> Levels()
    {
        // xUnit reads this static member without an instance, so it can't rely on the constructor
        // having loaded the settings.
        LevelSetting.Load();
        var data = new TheoryData<string>();
        for (int l = 1; l <= LevelSetting.Instance.LevelCount(1); l++) data.Add(LevelManager.GetSelectLevel(1, l));
        return data;
    }

    [Fact]
    public void The_chapter_has_as_many_levels_as_the_campaign_allows_and_its_nuclei_open_the_next_chapter()
    {
        int count = LevelSetting.Instance.LevelCount(1);
        Assert.InRange(count, 4, 8);
        // Level numbers start at 1. The sum over the whole chapter must reach the threshold of
        // chapter 2, or a player with every nucleus would still be held back.
        int nuclei = Enumerable.Range(1, count).Sum(l => LevelManager.GetLevelDarkNucleus(LevelManager.GetSelectLevel(1, l)));
        Assert.True(nuclei >= LevelManager.ChapterDarkNucleus(2), "chapter 2 must be reachable from chapter 1's nuclei");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_has_its_goals_and_the_nucleus_count_of_its_settings(string level)
    {
        List<InteractItem> items = LMAssets.LoadFile(level)!;
        Assert.NotNull(items);
        // The start point has to be the first record; the scene test below takes items[0] as the
        // origin of its paths.
        InteractItem start = items[0];
        Assert.Equal(InteractItemType.StartPoint, start.type);
        Assert.True(int.TryParse(start.simpleData, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode) && mode is 1 or 2);
        Assert.Single(items, i => i.type == InteractItemType.EndPoint);
        Assert.Single(items, i => i.type == InteractItemType.CheckPoint_White);
        Assert.All(items, i => Assert.NotEqual(System.Numerics.Vector3.Zero, i.scale));

        // Ids must be unique within a level: two nuclei both marked "1" give a count of 2 but only
        // 1 distinct, and fail.
        var ids = items.Where(i => i.type == InteractItemType.DarkNucleus_White).Select(i => i.simpleData).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(LevelManager.GetLevelDarkNucleus(level), ids.Count);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_scene_is_baked_for_walking_and_lit_by_the_sun(string level)
    {
        string file = Resources.FindFile("Scenes/" + level, ".json")!;
        Assert.NotNull(file);
        using JsonDocument scene = JsonDocument.Parse(File.ReadAllText(file));
        // GetProperty throws when a name is missing, so a scene without navigation settings fails
        // here too.
        JsonElement nav = scene.RootElement.GetProperty("settings").GetProperty("navigation");
        Assert.True(nav.GetProperty("bake").GetBoolean());
        // Searches the raw JSON, so the light may sit on any object; the quotes in the pattern
        // keep longer words from matching.
        string text = scene.RootElement.GetProperty("objects").GetRawText();
        Assert.Contains("\"Directional\"", text, StringComparison.Ordinal);

        SceneManager.LoadScene(level);
        // Runs frames after the load, so the scene name and the baked mesh are read from a scene
        // that has been running.
        runtime.RunFrames(2);
        Assert.Equal(level, SceneManager.ActiveScene.Name);
        Assert.True(NavMesh.IsBaked, "the walkable area is baked");

        // Every goal can be walked to from the start point.
        List<InteractItem> items = LMAssets.LoadFile(level)!;
        // Paths are computed on the mesh of the scene loaded above, so this must stay after the
        // load; Skip(1) leaves out the start itself.
        System.Numerics.Vector3 start = items[0].position;
        foreach (InteractItem goal in items.Skip(1))
            Assert.True(NavMesh.CalculatePath(start, goal.position, -1, new NavMeshPath()), level + ": no way to the " + goal.type + " at " + goal.position);
        Assert.All(EngineObject.FindObjectsOfType<MeshRenderer>(), r => Assert.Equal(0, r.GameObject.Layer));
    }
}
