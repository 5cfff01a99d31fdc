/*
 * Builds a whole pause screen from a JSON template and drives it as a player would. TemplateReader
 * turns the text into a template object, Instantiate copies it under the root, and the first frame
 * lays out the button grid. Taps then travel from the hit widget to PauseScreen.OnClick, which
 * tells buttons apart by object name. The last part reads the draw list to check the label text
 * and the combined alpha.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

public class ScreenTemplateTests : UITestScene
{
    /// <summary>A screen that acts on the names of its buttons, as the game's screens do.</summary>
    public sealed class PauseScreen : Behaviour, IClickReceiver
    {
        /// <summary>
        /// These two fields are filled from the "stick" and "actionButton" keys of the template, so
        /// renaming them here means renaming the keys too. The reference names an object, and the
        /// field's type picks the component on it.
        /// </summary>
        public Joystick? Stick;
        public TouchButton? ActionButton;
        [NonSerialized] public readonly List<string> Actions = new();

        public void OnClick(GameObject clicked)
        {
            // The names must match those in the template. A name without a case is dropped
            // silently, so a renamed button would only show as a missing action.
            switch (clicked.Name)
            {
                case "ResumeBtn": Actions.Add("resume"); break;
                case "QuitBtn": Actions.Add("quit"); break;
            }
        }
    }

    /// <summary>
    /// Reference paths start at the template's root, even from deep inside it: the joystick names
    /// its own child as "Controls/Joystick/Thumb". The test's own screen class needs its full type
    /// name, with a plus sign for nesting, while engine types go by their short names.
    /// </summary>
    const string Json = """
        {
          "name": "UI_PauseMenu",
          "components": [
            { "type": "Panel", "depth": 10, "alpha": 0.5 },
            { "type": "Duskwalk.Engine.Tests.UI.ScreenTemplateTests+PauseScreen",
              "stick": { "ref": "Controls/Joystick" }, "actionButton": { "ref": "Controls/ABtn" } }
          ],
          "children": [
            { "name": "Back", "components": [
                { "type": "Sprite", "color": "#000000FF", "alpha": 0.5, "depth": -1, "takesClicks": true },
                { "type": "Anchor", "stretch": true } ] },
            { "name": "Buttons", "position": [0, 50, 0],
              "components": [ { "type": "Grid", "arrangement": "Columns", "cellHeight": 100 } ],
              "children": [
                { "name": "ResumeBtn", "components": [
                    { "type": "Sprite", "width": 300, "height": 80, "kind": "Sliced" },
                    { "type": "Button" } ],
                  "children": [ { "name": "Text", "components": [ { "type": "Label", "text": "#Resume", "fontSize": 32 } ] } ] },
                { "name": "Hidden", "active": false, "components": [ { "type": "Sprite" }, { "type": "Button" } ] },
                { "name": "QuitBtn", "components": [ { "type": "Sprite", "width": 300, "height": 80 }, { "type": "Button" } ] }
              ] },
            { "name": "Controls", "children": [
                { "name": "Joystick", "components": [
                    { "type": "Joystick", "width": 200, "height": 200, "thumb": { "ref": "Controls/Joystick/Thumb" } },
                    { "type": "Anchor", "side": "BottomLeft", "offset": [150, 150] } ],
                  "children": [ { "name": "Thumb", "components": [ { "type": "Sprite", "width": 80, "height": 80 } ] } ] },
                { "name": "ABtn", "position": [500, -200, 0], "components": [ { "type": "TouchButton", "kind": "A", "width": 120, "height": 120 } ] }
              ] }
          ]
        }
        """;

    [Fact]
    public void A_screen_template_builds_its_widgets_and_its_buttons_clicks_reach_it_by_name()
    {
        GameObject template = TemplateReader.Read(Json, "UI_PauseMenu.json")!;
        GameObject screen = EngineObject.Instantiate(template, Root.Transform);
        var pause = screen.GetComponent<PauseScreen>()!;
        Assert.Equal("Joystick", pause.Stick!.Name);
        Assert.Equal("Thumb", pause.Stick.Thumb!.GameObject.Name);
        Assert.Equal(TouchButtonKind.A, pause.ActionButton!.Kind);

        Label text = screen.Transform.Find("Buttons/ResumeBtn/Text")!.GetComponent<Label>()!;
        // The text arrives exactly as written in the template, with its leading mark; the draw
        // below must show the replacement instead.
        Assert.Equal("#Resume", text.Text);
        text.Text = "Resume";          // what the localisation does

        Runtime.Frame();               // Start lays out the grid: Resume above, Quit below, the hidden one skipped
        Transform quit = screen.Transform.Find("Buttons/QuitBtn")!;
        // The inactive button takes no cell, so the quit button is one step of 100 below the
        // first, not two.
        Assert.Equal(-100, quit.LocalPosition.Y);

        // The grid sits at y = 50, so its cells at 0 and -100 are at 50 and -50 in root space, the
        // points of these two taps.
        Tap(new Vector2(0, 50));
        Tap(new Vector2(0, -50));
        Tap(new Vector2(400, 300));    // on the backdrop: the screen hears of it and ignores the name
        Assert.Equal(new[] { "resume", "quit" }, pause.Actions);

        IReadOnlyList<UIDrawItem> items = Draw();
        // Single also proves that this label gives the only text item on the screen.
        UIDrawItem label = items.Single(i => i.Kind == UIDrawKind.Text);
        Assert.Equal("Resume", label.Text);
        Assert.Equal(0.25f, items.First(i => i.Source!.Name == "Back").Color.A, 3); // its own alpha times the panel's
    }
}
