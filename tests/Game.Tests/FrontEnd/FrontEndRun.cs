using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>
/// The whole game booted headless on the real content, past the logo to the start menu, with
/// helpers to press what a player presses: taps on widgets, keys, and clicks by object name.
/// </summary>
public sealed class FrontEndRun : IDisposable
{
    public const int LogoFrames = 60 * 8;

    public GamePlay Play { get; }

    public FrontEndRun(Action? beforeBoot = null)
    {
        Play = new GamePlay();
        beforeBoot?.Invoke();
        Play.Boot();
    }

    public Runtime Runtime => Play.Runtime;
    public HeadlessBackend Backend => Play.Backend;
    public LogCapture Log => Play.Log;
    public GameFlow Flow => Play.Flow;
    public UIManager Screens => UIManager.Instance!;

    /// <summary>Runs until the start menu shows (the logo takes six seconds).</summary>
    public UI_StartMenu ToStartMenu()
    {
        if (!Runtime.RunUntil(() => Flow.CurrentState == GameState.Start && Screens.IsShowing("UI_StartMenu"), LogoFrames))
            throw new InvalidOperationException("the start menu never showed: " + string.Join(" | ", Play.Problems));
        Runtime.Frame();
        return Screens.GetUI<UI_StartMenu>()!;
    }

    /// <summary>The start menu with its buttons shown, after a tap on the title.</summary>
    public UI_StartMenu ToMenuButtons()
    {
        UI_StartMenu menu = ToStartMenu();
        Tap(Find(menu, "TouchPanel/TouchBtn"));
        RunSeconds(1.1f);
        return menu;
    }

    public T Show<T>(object? param = null) where T : UIBase
    {
        T? screen = Screens.ShowUI<T>(param);
        Assert.NotNull(screen);
        Runtime.Frame();
        return screen!;
    }

    public static GameObject Find(UIBase screen, string path) =>
        screen.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException(screen.GetType().Name + " has no " + path);

    /// <summary>The first object of that name anywhere under the screen.</summary>
    public static GameObject Named(UIBase screen, string name) =>
        screen.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.GameObject.Name == name)?.GameObject
        ?? throw new InvalidOperationException(screen.GetType().Name + " has no " + name);

    public static Label LabelAt(UIBase screen, string path) => Find(screen, path).GetComponent<Label>()!;

    public void RunSeconds(float seconds) => Runtime.RunFrames((int)MathF.Ceiling(seconds * 60));

    /// <summary>Presses and lets go over a widget's object, a frame each, as a mouse click does.</summary>
    public void Tap(GameObject target)
    {
        Runtime.Frame();
        Widget widget = target.GetComponent<Widget>() ?? throw new InvalidOperationException(target.Name + " is no widget");
        UIRoot root = widget.Root!;
        Vector2 topLeft = root.ToScreen(widget.RootRect.Center);
        var pointer = new Vector2(topLeft.X, Screen.Height - topLeft.Y);
        Backend.PointerDown(pointer);
        Runtime.Frame();
        Backend.PointerUp();
        Runtime.Frame();
    }

    /// <summary>A click delivered to an object as the interface delivers one.</summary>
    public void Click(GameObject target) => Runtime.GetSystem<UISystem>().DeliverClick(target);

    public void Key(KeyCode key)
    {
        Backend.Press(key);
        Runtime.Frame();
        Backend.Release(key);
        Runtime.Frame();
    }

    public void Dispose() => Play.Dispose();
}
