/*
 * Holds the root objects of one scene and keeps each object's scene field in step with the list it
 * sits in. SceneRegistry fills it through AddRoot and clears isLoaded on unloading.
 */
namespace Duskwalk.Engine;

/// <summary>A loaded set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal bool isLoaded = true;

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }
    public int Handle { get; }
    public bool IsLoaded => isLoaded;
    public int RootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.Where(static r => !r.destroyed).ToArray();

    internal void AddRoot(GameObject go)
    {
        // Leaves the old scene's list first, so moving a root doesn't leave it listed twice.
        if (go.scene != null && go.scene != this) go.scene.roots.RemoveObject(go);
        go.scene = this;
        if (!roots.ContainsObject(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        roots.RemoveObject(go);
        if (go.scene == this) go.scene = null;
    }

    public override string ToString() => Name;
}
