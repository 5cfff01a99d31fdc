using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

/// <summary>A runtime with one interface root, and what a test does with the pointer and keys.</summary>
public class UITestScene : IDisposable
{
    protected readonly HeadlessBackend Backend;
    protected readonly Runtime Runtime;
    protected readonly UIRoot Root;

    public UITestScene() : this(1280, 720) { }

    protected UITestScene(int width, int height)
    {
        Backend = new HeadlessBackend(width, height);
        Runtime = new Runtime(Backend);
        Root = new GameObject("UIRoot").AddComponent<UIRoot>();
    }

    public virtual void Dispose() => Runtime.Dispose();

    protected UISystem UI => Runtime.GetSystem<UISystem>();

    protected T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null, int depth = 0) where T : Widget
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Root.Transform, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        T w = go.AddComponent<T>();
        w.Size = size;
        w.Depth = depth;
        return w;
    }

    protected static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A point of root space in the backend's pointer pixels (origin bottom-left).</summary>
    protected Vector2 PointerAt(Vector2 rootPoint)
    {
        Vector2 topLeft = Root.ToScreen(rootPoint);
        return new Vector2(topLeft.X, Screen.Height - topLeft.Y);
    }

    /// <summary>Presses and lets go at a point of root space, a frame each, after a frame that lays the interface out.</summary>
    protected void Tap(Vector2 rootPoint)
    {
        Runtime.Frame();
        Backend.PointerDown(PointerAt(rootPoint));
        Runtime.Frame();
        Backend.PointerUp();
        Runtime.Frame();
    }

    protected IReadOnlyList<UIDrawItem> Draw()
    {
        Runtime.Frame();
        return UI.DrawList.Items;
    }

    /// <summary>A screen that notes the names of the objects clicked under it.</summary>
    public sealed class ClickLog : Behaviour, IClickReceiver
    {
        [NonSerialized] public readonly List<string> Clicks = new();
        public void OnClick(GameObject clicked) => Clicks.Add(clicked.Name);
    }
}
