/*
 * Checks that a folder added as an overlay root goes before the shipped resources until it is
 * removed, and that a load path cannot leave it. The constructor writes both sets of files, with
 * Shared in each, but leaves it to the tests to register the overlay.
 */
namespace Duskwalk.Engine.Tests.ResourceStore;

public class OverlayRootTests : IDisposable
{
    readonly TempContent content = new();
    readonly string overlay = Path.Combine(Path.GetTempPath(), "duskwalk-overlay-" + Guid.NewGuid().ToString("N"));

    public OverlayRootTests()
    {
        content.Write("Resources/Levels/Shared.txt", "shipped");
        content.Write("Resources/Levels/Shipped.txt", "shipped only");
        Directory.CreateDirectory(Path.Combine(overlay, "Levels"));
        File.WriteAllText(Path.Combine(overlay, "Levels", "Shared.txt"), "overlay");
        File.WriteAllText(Path.Combine(overlay, "Levels", "Extra.txt"), "overlay only");
        // Lies beside the overlay folder, one step up, for the climbing test to reach for.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(overlay)!, "outside-" + Path.GetFileName(overlay) + ".txt"), "not mine");
    }

    public void Dispose()
    {
        // The roots are held statically, so one left behind would reach later tests. The first
        // test has already removed its own, so a second removal must do no harm.
        Engine.Resources.RemoveOverlayRoot(overlay);
        content.Dispose();
        Directory.Delete(overlay, true);
        File.Delete(Path.Combine(Path.GetDirectoryName(overlay)!, "outside-" + Path.GetFileName(overlay) + ".txt"));
    }

    static string? Text(string path) => Engine.Resources.Load<TextAsset>(path)?.Text;

    [Fact]
    public void An_overlay_wins_over_the_shipped_files_and_adds_its_own_until_it_is_removed()
    {
        Assert.Equal("shipped", Text("Levels/Shared"));
        Engine.Resources.AddOverlayRoot(overlay);

        Assert.Equal("overlay", Text("Levels/Shared"));
        Assert.Equal("overlay only", Text("Levels/Extra"));
        Assert.Equal("shipped only", Text("Levels/Shipped"));
        // Listed once each, by name, the overlay's copy standing for a shared name.
        Assert.Equal(new[] { "overlay only", "overlay", "shipped only" },
            Engine.Resources.LoadAll<TextAsset>("Levels").Select(t => t.Text).ToArray());

        Engine.Resources.RemoveOverlayRoot(overlay);
        Assert.Equal("shipped", Text("Levels/Shared"));
        Assert.Null(Text("Levels/Extra"));
    }

    [Fact]
    public void A_path_cannot_climb_out_of_an_overlay()
    {
        Engine.Resources.AddOverlayRoot(overlay);
        // The file does exist at that place, so null here means the path was refused, not that
        // nothing was found.
        Assert.Null(Text("../outside-" + Path.GetFileName(overlay)));
    }
}
