using System.Numerics;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public class DataFileManagerTests
{
    readonly DataFileManager files = new();
    readonly Dictionary<string, string> store = new() { ["Level-1-1"] = "[{\"type\":\"StartPoint\"}, {\"type\":\"EndPoint\"}]" };
    int loads;

    string? Load(string name)
    {
        loads++;
        return store.TryGetValue(name, out string? text) ? text : null;
    }

    [Fact]
    public void RecordsAreLoadedOnceAndServedFromTheCacheUntilItIsCleared()
    {
        files.LoadFileFunc = Load;
        List<InteractItem> first = files.GetData<InteractItem>("Level-1-1")!;
        List<InteractItem> second = files.GetData<InteractItem>("Level-1-1")!;
        Assert.Equal(1, loads);
        Assert.NotSame(first, second);
        Assert.Equal(new[] { InteractItemType.StartPoint, InteractItemType.EndPoint }, second.Select(i => i.type));

        files.ClearCache();
        files.GetData<InteractItem>("Level-1-1");
        Assert.Equal(2, loads);
    }

    [Fact]
    public void ItemDataIsReadFromTheCallersTextAndOutlivesClearCache()
    {
        Assert.Null(files.GetIIData("Level-1-1", "[]"));
        files.LoadFileFunc = Load;
        List<InteractItem> read = files.GetIIData("Level-1-1", "[{\"type\":\"Water\"}]")!;
        Assert.Equal(InteractItemType.Water, Assert.Single(read).type);
        Assert.Equal(0, loads);
        files.ClearCache();
        Assert.Same(read, files.GetIIData("Level-1-1", "[]"));
    }

    [Fact]
    public void WithoutHostFunctionsNothingIsLoadedSavedOrFound()
    {
        Assert.Null(files.GetData<InteractItem>("Level-1-1"));
        Assert.False(files.IsDataExist("Level-1-1"));
        files.SetData("Level-1-1", new List<InteractItem> { new() });
    }

    [Fact]
    public void SavingWritesTheRecordsAsAWholeLevelText()
    {
        var saved = new Dictionary<string, string>();
        files.SaveFileFunc = (name, text) => saved[name] = text;
        files.SetData("Level-3-1", new List<InteractItem> { new() { type = InteractItemType.Star } });
        Assert.Equal("[{\"type\":\"Star\", \"parameters\":[]}]", saved["Level-3-1"]);
        Assert.Empty(files.dataCache);
    }

    [Fact]
    public void DataExistsWhenTheHostHasATextEvenAnEmptyOne()
    {
        store["Empty"] = "";
        files.LoadFileFunc = Load;
        Assert.True(files.IsDataExist("Level-1-1"));
        Assert.True(files.IsDataExist("Empty"));
        Assert.False(files.IsDataExist("Level-9-9"));
    }

    [Fact]
    public void TheDepthOrderPutsTheFurthestRecordFirst()
    {
        var list = new[] { 5f, 1f, 3f }.Select(z => new InteractItem { position = new Vector3(0, 0, z) }).ToList();
        list.Sort(new LMAssets.ZOrderComparer());
        Assert.Equal(new[] { 5f, 3f, 1f }, list.Select(i => i.position.Z));
    }
}
