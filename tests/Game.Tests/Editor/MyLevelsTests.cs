/*
 * Saves levels to a temporary data folder and checks how they are named, listed, loaded and laid
 * over the game's resources. Court() builds a valid level through the editor's document, and
 * MyLevels writes it and reads it back. Save and Load report failure through their return value
 * and an error text, which the tests check along with the file on disk. Mount() changes static
 * resource state, so cleaning up includes removing that overlay.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Editor;

/// <summary>The player's levels in the data folder: saved whole, read back, and never mistaken for the campaign.</summary>
public sealed class MyLevelsTests : IDisposable
{
    readonly TempDataFolder data = new();
    readonly LogCapture log = new();

    /// <summary>
    /// The overlay goes before the folder it points into; left behind, it would still be registered
    /// when the next test runs.
    /// </summary>
    public void Dispose()
    {
        Resources.RemoveOverlayRoot(MyLevels.ResourcesFolder);
        log.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Builds a new source on every call, so a test can compare a loaded level with a second,
    /// independent build. It holds two pieces and two items.
    /// </summary>
    static LevelSource Court(string name)
    {
        EditorDocument d = EditorDocument.New(name, "garden");
        d.PlacePiece("floor", new Vector2(10, 0));
        d.PlacePiece("tree", new Vector2(4, 3));
        d.PlaceItem(InteractItemType.StartPoint, new Vector2(1, 0));
        d.PlaceItem(InteractItemType.EndPoint, new Vector2(19, 0));
        return d.Source;
    }

    /// <summary>
    /// The whole name has to fit: chapter 0, a campaign number such as 5, and a valid name with a
    /// path behind it are all refused.
    /// </summary>
    [Theory]
    [InlineData("Level-1-101", true)]
    [InlineData("Level-12-250", true)]
    [InlineData("Level-1-5", false)]
    [InlineData("Level-0-101", false)]
    [InlineData("Level-1-101/../x", false)]
    [InlineData("", false)]
    public void Only_levels_numbered_past_the_campaign_are_the_players(string name, bool mine) =>
        Assert.Equal(mine, MyLevels.IsMyLevel(name));

    [Fact]
    public void A_saved_level_reads_back_and_is_laid_over_the_game_so_it_can_be_entered()
    {
        Assert.True(MyLevels.Save(Court("Level-2-101"), MyLevels.ShippedLook, out string? error), error);

        Assert.Equal(new[] { "Level-2-101" }, MyLevels.Names());
        // 101 is taken in chapter 2, so the next free name is 102.
        Assert.Equal("Level-2-102", MyLevels.NextName(2));
        LevelSource back = MyLevels.Load("Level-2-101", out error)!;
        Assert.Null(error);
        Assert.Equal(Court("Level-2-101").Write(), back.Write());

        MyLevels.Mount();
        Assert.NotNull(Resources.FindFile("Scenes/Level-2-101", ".json"));
        // The two are the start and end points; the floor and the tree are not counted among these
        // records.
        Assert.Equal(2, LMAssets.LoadFile("Level-2-101")!.Count);
        // A finished save leaves no temporary file behind in the folder.
        Assert.DoesNotContain(Directory.GetFiles(MyLevels.Folder, "*", SearchOption.AllDirectories), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_file_is_reported_and_a_level_that_does_not_build_leaves_the_saved_one_alone()
    {
        Assert.True(MyLevels.Save(Court("Level-1-101"), MyLevels.ShippedLook, out _));
        string file = Path.Combine(MyLevels.Folder, "Level-1-101.level");
        string saved = File.ReadAllText(file);

        // Same name as the saved level, so a save that wrote before it had built the level would
        // overwrite the good file.
        LevelSource broken = Court("Level-1-101");
        broken.Look = "nowhere";
        Assert.False(MyLevels.Save(broken, MyLevels.ShippedLook, out string? error));
        Assert.Contains("no look \"nowhere\"", error);
        Assert.Equal(saved, File.ReadAllText(file));

        File.WriteAllBytes(file, new byte[] { 0x4C, 0x65, 0xFF, 0x00, 0x22, 0x0A, 0x69, 0x74 });
        Assert.Null(MyLevels.Load("Level-1-101", out error));
        Assert.False(string.IsNullOrEmpty(error));
        // Here the name itself is refused, with a message of its own, whatever the folder holds.
        Assert.Null(MyLevels.Load("Level-1-5", out error));
        Assert.Contains("not one of your levels", error);
    }
}
