/*
 * Checks how DataFileManager caches, loads and saves level texts through the two functions its
 * host plugs in. Load stands in for the host's loader: it serves texts from an in-memory
 * dictionary and counts its calls, so a test can tell a cache hit from a fresh load. One more test
 * covers the depth comparer of LMAssets.
 */
using System.Numerics;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public class DataFileManagerTests
{
    readonly DataFileManager files = new();
    readonly Dictionary<string, string> store = new() { ["Level-1-1"] = "[{\"type\":\"StartPoint\"}, {\"type\":\"EndPoint\"}]" };
    /// <summary>
    /// xUnit builds a new instance for each test, so this count starts at zero every time.
    /// </summary>
    int loads;

    string? Load(string name)
    {
        loads++;
        return store.TryGetValue(name, out string? text) ? text : null;
    }

    [Fact]
    public void Records_are_loaded_once_and_served_from_the_cache_until_it_is_cleared()
    {
        files.LoadFileFunc = Load;
        List<InteractItem> first = files.GetData<InteractItem>("Level-1-1")!;
        List<InteractItem> second = files.GetData<InteractItem>("Level-1-1")!;
        Assert.Equal(1, loads);
        // The cache spares the load, but each call still hands back a separate list.
        Assert.NotSame(first, second);
        Assert.Equal(new[] { InteractItemType.StartPoint, InteractItemType.EndPoint }, second.Select(i => i.type));

        files.ClearCache();
        files.GetData<InteractItem>("Level-1-1");
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Item_data_is_read_from_the_callers_text_and_outlives_clear_cache()
    {
        // This null result is not kept: the next call under the same name still reads its text.
        Assert.Null(files.GetIIData("Level-1-1", "[]"));
        files.LoadFileFunc = Load;
        List<InteractItem> read = files.GetIIData("Level-1-1", "[{\"type\":\"Water\"}]")!;
        Assert.Equal(InteractItemType.Water, Assert.Single(read).type);
        Assert.Equal(0, loads);
        files.ClearCache();
        // The name is already held, so the new text "[]" is ignored and the very same list
        // returns, even after ClearCache.
        Assert.Same(read, files.GetIIData("Level-1-1", "[]"));
    }

    [Fact]
    public void Without_host_functions_nothing_is_loaded_saved_or_found()
    {
        Assert.Null(files.GetData<InteractItem>("Level-1-1"));
        Assert.False(files.IsDataExist("Level-1-1"));
        // There is no assert here: the call passes by not throwing when no save function is set.
        files.SetData("Level-1-1", new List<InteractItem> { new() });
    }

    [Fact]
    public void Saving_writes_the_records_as_a_whole_level_text()
    {
        var saved = new Dictionary<string, string>();
        files.SaveFileFunc = (name, text) => saved[name] = text;
        files.SetData("Level-3-1", new List<InteractItem> { new() { type = InteractItemType.Star } });
        Assert.Equal("[{\"type\":\"Star\", \"parameters\":[]}]", saved["Level-3-1"]);
        // Saving goes straight to the host function and leaves dataCache unfilled.
        Assert.Empty(files.dataCache);
    }

    [Fact]
    public void Data_exists_when_the_host_has_a_text_even_an_empty_one()
    {
        store["Empty"] = "";
        files.LoadFileFunc = Load;
        Assert.True(files.IsDataExist("Level-1-1"));
        // An empty text counts as existing; Load returns null for an unknown name, and that is
        // what means absent.
        Assert.True(files.IsDataExist("Empty"));
        Assert.False(files.IsDataExist("Level-9-9"));
    }

    [Fact]
    public void The_depth_order_puts_the_furthest_record_first()
    {
        var list = new[] { 5f, 1f, 3f }.Select(z => new InteractItem { position = new Vector3(0, 0, z) }).ToList();
        // Sorts by descending Z, so 5, 1, 3 becomes 5, 3, 1.
        list.Sort(new LMAssets.ZOrderComparer());
        Assert.Equal(new[] { 5f, 3f, 1f }, list.Select(i => i.position.Z));
    }
}
