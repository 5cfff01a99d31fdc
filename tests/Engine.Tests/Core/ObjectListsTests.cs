namespace Duskwalk.Engine.Tests.Core;

public class ObjectListsTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    // Each case: the list by name (a name twice is one object twice), which one goes, which are destroyed first.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "a b c d", "c", "" },
        { "a b c b", "b", "" },          // only the first place goes
        { "a b c", "z", "" },            // not there: nothing goes
        { "a b c d", "d", "b" },         // a destroyed one before it changes nothing
        { "a b c d", "d", "b d" },       // a destroyed object goes as a list's own removal takes it
        { "a b c", "c", "c" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Removing_and_finding_an_object_gives_what_the_list_itself_would(string names, string gone, string destroyed)
    {
        var made = new Dictionary<string, GameObject>();
        GameObject Get(string n) => made.TryGetValue(n, out GameObject? g) ? g : made[n] = new GameObject(n);
        List<GameObject> ours = names.Split(' ').Select(Get).ToList();
        GameObject target = Get(gone);
        foreach (string n in destroyed.Split(' ', StringSplitOptions.RemoveEmptyEntries)) EngineObject.DestroyImmediate(Get(n));
        var theirs = new List<GameObject>(ours);

        Assert.Equal(theirs.Contains(target), ours.ContainsObject(target));
        Assert.Equal(theirs.Remove(target), ours.RemoveObject(target));
        Assert.Equal(theirs, ours, ReferenceEqualityComparer.Instance);
    }
}
