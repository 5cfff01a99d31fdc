/*
 * Runs LevelCheck over the campaign's shipped level files and over small levels with known faults.
 * CampaignLevels walks the chapters and level counts in LevelSetting and feeds the level names to
 * the main theory, which wants a scene, a level file and a solution for each, no reported problem
 * and a matching nucleus count. A second test goes the other way, from the files on disk back to
 * the campaign's names. The last two pin the wording of the problems and the effect of needsEnd.
 */
using System.Runtime.CompilerServices;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker.Authoring;

/// <summary>The level check on the shipped campaign and on a level with one of each fault.</summary>
public sealed class LevelCheckTests
{
    /// <summary>
    /// The compiler fills in this source file's path at the call, so the lookups work from the
    /// source tree and need it to be present where the tests run.
    /// </summary>
    static string Here([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    /// <summary>The content folder of the repository, as it ships (the test build adds scenes of its own to its copy).</summary>
    static string ShippedRoot => Path.GetFullPath(Path.Combine(Here(), "..", "..", "..", "..", "content", "Resources"));

    static bool Shipped(string folder, string level) => File.Exists(Path.Combine(ShippedRoot, folder, level + ".json"));

    public static TheoryData<string> CampaignLevels()
    {
        LevelSetting.Load();
        var data = new TheoryData<string>();
        foreach (int chapter in LevelSetting.Instance.levelCountMap.Keys.Order())
            for (int l = 1; l <= LevelSetting.Instance.LevelCount(chapter); l++)
            {
                string level = LevelManager.GetSelectLevel(chapter, l);
                // Either file is enough to list the level, so a level with a scene but no level
                // file fails in the theory instead of dropping out unnoticed. A level with neither
                // is left out.
                if (Shipped("Scenes", level) || Shipped("LevelData", level)) data.Add(level);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(CampaignLevels))]
    public void Every_shipped_level_is_whole_sound_and_counted_in_the_settings(string level)
    {
        LevelSetting.Load();
        Assert.True(Shipped("Scenes", level), level + " has no scene");
        Assert.True(Shipped("LevelData", level), level + " has no level file");
        Assert.True(File.Exists(GamePlay.SolutionFile(level)), level + " has no solution under tests");

        List<InteractItem> records = LMAssets.LoadFile(level)!;
        // Level-5-6 is checked without the demand for an end point; its other records are held to
        // the same rules.
        Assert.Empty(LevelCheck.Check(records, needsEnd: level != "Level-5-6"));
        Assert.Equal(LevelManager.GetLevelDarkNucleus(level), LevelCheck.NucleusCount(records));
    }

    [Fact]
    public void Nothing_ships_that_the_campaign_does_not_name()
    {
        LevelSetting.Load();
        // Main belongs to no chapter, so it is added by hand. The set also holds campaign levels
        // that have no files yet, which is fine because the test only looks from files to names.
        var named = new HashSet<string> { "Main" };
        foreach (int chapter in LevelSetting.Instance.levelCountMap.Keys)
            for (int l = 1; l <= LevelSetting.Instance.LevelCount(chapter); l++) named.Add(LevelManager.GetSelectLevel(chapter, l));

        foreach (string folder in new[] { "Scenes", "LevelData" })
            Assert.All(Directory.GetFiles(Path.Combine(ShippedRoot, folder), "*.json"),
                file => Assert.Contains(Path.GetFileNameWithoutExtension(file), named));
    }

    [Fact]
    public void A_broken_level_has_each_of_its_faults_named()
    {
        List<InteractItem> records = IDataCell.DeserializeList<InteractItem>(File.ReadAllText(Path.Combine(Here(), "broken-level.json")), "broken-level");

        List<string> problems = LevelCheck.Check(records);

        // The comparison covers order as well as wording, and the order is not by record number:
        // the missing scale of record 5 comes before the repeated id of record 2.
        Assert.Equal(new[]
        {
            "record 0 (StartPoint): the control mode \"3\" is neither 1 (overlook) nor 2 (side view)",
            "no end: an EndPoint, EndPoint2, StaffPoint or EndPoint_DarkChapter is needed",
            "record 5 (ColorBox): no scale (an omitted scale is 0, 0, 0)",
            "record 2 (DarkNucleus_White): the nucleus id \"1\" is used twice",
            "record 4 (WallSwitch): no wall has the id \"w2\"",
            "record 4 (WallSwitch): no wall has the id \"\"",
            "record 6 (BodySwitch): none of the bodies \"7,8\" exists",
            "record 7 (Enemy): the turn angle \"left\" is not a number",
        }, problems);
        Assert.Equal(1, LevelCheck.NucleusCount(records));
    }

    [Fact]
    public void A_sound_level_passes_and_a_level_ended_otherwise_needs_no_end()
    {
        var records = new List<InteractItem>
        {
            new() { type = InteractItemType.StartPoint, simpleData = "2", scale = System.Numerics.Vector3.One },
            new() { type = InteractItemType.Enemy_RayLine, simpleData = "1", simpleData2 = "0,90", simpleData3 = "n", scale = System.Numerics.Vector3.One },
        };
        Assert.Equal(new[] { "no end: an EndPoint, EndPoint2, StaffPoint or EndPoint_DarkChapter is needed" }, LevelCheck.Check(records));
        Assert.Empty(LevelCheck.Check(records, needsEnd: false));
        // The list has no item of a nucleus type, yet the count is 1, so the count takes in other
        // records too.
        Assert.Equal(1, LevelCheck.NucleusCount(records));
    }
}
