/*
 * Builds throwaway language files and screen templates, then a headless engine over them, so that
 * tests can open screens and click widgets without a window. The constructor only writes content;
 * Start creates the runtime and the manager, so a test adds its own texts or templates between the
 * two. Runtime, Manager and UI are usable only after Start. The probe journal and the button flag
 * are static and outlive a scene, so the constructor resets both.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

/// <summary>
/// A headless runtime with the interface root "UIRootAnchor" and its screen manager, over a
/// sandbox content folder that the test fills before the manager wakes.
/// </summary>
public sealed class ScreenScene : IDisposable
{
    /// <summary>
    /// NAME is both the template's name and its component type, so a component type of that name
    /// has to exist. BACKDROP stands unquoted because it becomes a JSON boolean.
    /// </summary>
    public const string ProbeTemplate = """
        {
          "name": "NAME",
          "components": [ { "type": "NAME", "useBlackBottom": BACKDROP, "blackBottomAlpha": 0.7 }, { "type": "Panel", "depth": 10 } ],
          "children": [
            { "name": "OkBtn", "position": [0, -100, 0], "components": [ { "type": "Widget", "width": 200, "height": 60, "takesClicks": true }, { "type": "Button" } ] },
            { "name": "Title", "components": [ { "type": "Label", "text": "#Yes" } ] },
            { "name": "Plain", "components": [ { "type": "Label", "text": "Hello" } ] },
            { "name": "Missing", "components": [ { "type": "Label", "text": "#NotInTheFile" } ] },
            { "name": "Hidden", "active": false, "components": [ { "type": "Label", "text": "#No" } ] }
          ]
        }
        """;

    public readonly LocalizationSandbox Sandbox = new();
    public readonly HeadlessBackend Backend = new();
    public readonly LogCapture Log = new();
    public Runtime Runtime { get; private set; } = null!;
    public UIManager Manager { get; private set; } = null!;

    public ScreenScene()
    {
        ProbeScreen.Journal.Clear();
        LineButton.inWorking = false;
        // Texts are written for these three languages only, and none of them holds
        // "#NotInTheFile", which the template's Missing label asks for.
        Sandbox.WriteTexts("En", ("#Yes", "Yes"), ("#No", "No"), ("#Language", "Language"));
        Sandbox.WriteTexts("Kr", ("#Yes", "예"), ("#No", "아니요"), ("#Language", "언어"));
        Sandbox.WriteTexts("Fr", ("#Yes", "Oui"), ("#No", "Non"), ("#Language", "Langue"));
        Sandbox.CopyGameContent("Resources/UI/UI_BlackBottom.json");
        Sandbox.CopyGameContent("Resources/UI/UI_Language.json");
        Probe("UI_ProbeA", backdrop: true);
        Probe("UI_ProbeB", backdrop: false);
        Probe("UI_ProbeKeep", backdrop: false);
    }

    /// <summary>
    /// Replace is case-sensitive, so the "name" keys stay as they are while NAME changes in both
    /// places.
    /// </summary>
    public void Probe(string name, bool backdrop) =>
        Sandbox.WriteResource($"UI/{name}.json", ProbeTemplate.Replace("NAME", name).Replace("BACKDROP", backdrop ? "true" : "false"));

    /// <summary>Starts the engine and the interface root; the manager loads the language as it wakes.</summary>
    public ScreenScene Start()
    {
        Runtime = new Runtime(Backend);
        var root = new GameObject("UIRootAnchor");
        root.AddComponent<UIRoot>();
        Manager = root.AddComponent<UIManager>();
        return this;
    }

    public UISystem UI => Runtime.GetSystem<UISystem>();

    /// <summary>
    /// The path is relative to the screen; a path that finds nothing ends in a
    /// NullReferenceException here.
    /// </summary>
    public static Label Label(UIBase screen, string path) => screen.Transform.Find(path)!.GetComponent<Label>()!;

    /// <summary>Presses and lets go over a widget, a frame each, after a frame that lays the interface out.</summary>
    public void Tap(Widget widget)
    {
        Runtime.Frame();
        UIRoot root = widget.Root!;
        Vector2 topLeft = root.ToScreen(widget.RootRect.Center);
        // ToScreen counts y from the top and the pointer from the bottom: at a height of 720, y
        // 100 becomes 620.
        var pointer = new Vector2(topLeft.X, Screen.Height - topLeft.Y);
        Backend.PointerDown(pointer);
        Runtime.Frame();
        Backend.PointerUp();
        Runtime.Frame();
    }

    public void Dispose()
    {
        Log.Dispose();
        // Runtime is still null when a test never called Start.
        if (Runtime != null) Runtime.Dispose();
        Sandbox.Dispose();
        LineButton.inWorking = false;
    }
}
