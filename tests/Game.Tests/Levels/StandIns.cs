/*
 * Supplies a fixed table from relative content paths to JSON text that describes game objects as
 * nested nodes with a name, components and children. Nothing runs here beyond filling the
 * dictionary once; a reader looks up a path and parses the text it gets. References between nodes
 * are slash-separated paths below the root, such as TouchControls/AButton, so a renamed or moved
 * child needs its ref changed as well. The raw strings drop the indentation of their closing
 * quotes, so the JSON starts at the left margin.
 */
namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// Plain versions of the girl's pieces: a capsule body with her controller, a level camera with
/// its image effects, and an in-level screen with the stick, the two buttons, the pause button
/// and the nucleus counter.
/// </summary>
public static class StandIns
{
    /// <summary>
    /// Keys match by exact case and with forward slashes. The girl's sizes depend on one another:
    /// the controller is 1.2 high and centred at 0.6, so it spans 0 to 1.2 with the node's origin
    /// at her feet, and the body mesh sits at the same 0.6 with a width scale of 0.44, twice the
    /// radius of 0.22. Change one and the others must follow. CullingMask -33 has every bit set
    /// except the one worth 32, so the camera leaves out layer 5.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Files = new Dictionary<string, string>
    {
        ["BaseNode.json"] = """
            { "name": "BaseNode", "layer": 9, "components": [
              { "type": "CharacterController", "Height": 1.2, "Radius": 0.22, "Center": [0, 0.6, 0], "SlopeLimit": 45, "StepOffset": 0.3, "SkinWidth": 0.02 } ] }
            """,
        ["Player/Girl.json"] = """
            { "name": "Girl", "children": [
              { "name": "Body", "position": [0, 0.6, 0], "scale": [0.44, 0.6, 0.44], "components": [
                { "type": "MeshFilter", "primitive": "Capsule" },
                { "type": "MeshRenderer", "materials": [ { "name": "Dress", "color": [0.7, 0.1, 0.15, 1] } ] } ] } ] }
            """,
        ["Main3DCamera.json"] = """
            { "name": "Main3DCamera", "tag": "MainCamera", "components": [
              { "type": "Camera", "Orthographic": true, "OrthographicSize": 6, "NearClipPlane": 0.3, "FarClipPlane": 200, "CullingMask": -33 },
              { "type": "AudioListener" },
              { "type": "BoxBlurEffect", "Enabled": false, "BlurSize": 0 },
              { "type": "MovieBlurEffect", "Enabled": false },
              { "type": "PostProcessEffect", "Enabled": false } ] }
            """,
        ["UI/UI_Main.json"] = """
            { "name": "UI_Main", "components": [
              { "type": "kestrow.indiegame.UI_Main", "aBtn": { "ref": "TouchControls/AButton" }, "bBtn": { "ref": "TouchControls/BButton" },
                "joystick": { "ref": "TouchControls/Joystick" }, "pauseBtn": { "ref": "MenuBtn" }, "touchControlsRoot": { "ref": "TouchControls" },
                "countPanel": { "ref": "CountPanel" }, "countLeft": { "ref": "CountPanel/CountLeft" }, "countRight": { "ref": "CountPanel/CountRight" } },
              { "type": "Panel", "depth": 10 } ],
              "children": [
                { "name": "TouchControls", "children": [
                  { "name": "Joystick", "components": [ { "type": "Joystick", "width": 230, "height": 230, "radius": 80 }, { "type": "Anchor", "side": "BottomLeft", "offset": [185, 175] } ] },
                  { "name": "AButton", "components": [ { "type": "TouchButton", "kind": "A", "width": 140, "height": 140 }, { "type": "Anchor", "side": "BottomRight", "offset": [-150, 190] } ] },
                  { "name": "BButton", "components": [ { "type": "TouchButton", "kind": "B", "width": 100, "height": 100 }, { "type": "Anchor", "side": "BottomRight", "offset": [-310, 110] } ] } ] },
                { "name": "MenuBtn", "components": [ { "type": "Widget", "width": 80, "height": 80, "takesClicks": true }, { "type": "Button" }, { "type": "Anchor", "side": "TopLeft", "offset": [60, -60] } ] },
                { "name": "CountPanel", "components": [ { "type": "Anchor", "side": "TopRight", "offset": [-120, -55] } ], "children": [
                  { "name": "CountLeft", "position": [-25, 0, 0], "components": [ { "type": "Label", "text": "0", "fontSize": 30 } ] },
                  { "name": "CountRight", "position": [25, 0, 0], "components": [ { "type": "Label", "text": "0", "fontSize": 30 } ] } ] } ] }
            """,
    };
}
