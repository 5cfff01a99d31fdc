/*
 * Checks how TemplateReader turns JSON into a tree of objects, fills component fields and resolves
 * references, and how it reports faults. The first two tests share the Json text: one reads it and
 * inspects the template, the other instantiates it, since a template itself stays inactive. Faults
 * are written to the log, not thrown, so the last two tests capture the log and look for the file
 * name in it.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Templates;

public class TemplateReaderTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    public enum Mood { Calm, Angry }

    /// <summary>
    /// The JSON names this type in full, with '+' before a nested class, so moving or renaming it
    /// means changing those strings too.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public float Speed;
        public string Label = "";
        public Mood Mood;
        public Vector3 Offset;
        public Color Tint = Color.White;
        public Transform? Count;
        public List<GameObject> Items = new();
        public int[] Numbers = Array.Empty<int>();
    }

    /// <summary>
    /// Keys match fields without regard to case, and the text "2.5" must be converted to a float. A
    /// ref is a path, read here from the root, and an empty one means the root itself; the field's
    /// type decides whether it yields a Transform or a GameObject.
    /// </summary>
    const string Json = """
        {
          "name": "Screen", "layer": 5, "tag": "UI", "position": [1, 2, 3], "euler": [0, 90, 0],
          "components": [
            { "type": "Duskwalk.Engine.Tests.Templates.TemplateReaderTests+Holder",
              "speed": "2.5", "label": "hi", "mood": "angry", "offset": [1, 0, -1], "tint": "#FF000080",
              "count": { "ref": "Panel/Count" }, "items": [ { "ref": "Panel" }, { "ref": "" } ], "numbers": [1, 2] }
          ],
          "children": [
            { "name": "Panel", "active": false, "children": [ { "name": "Count" } ] }
          ]
        }
        """;

    [Fact]
    public void Builds_objects_fields_and_references_by_path()
    {
        GameObject root = TemplateReader.Read(Json, "test.json")!;
        Assert.Equal("Screen", root.Name);
        Assert.Equal(5, root.Layer);
        Assert.Equal("UI", root.Tag);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        var h = root.GetComponent<Holder>()!;
        Assert.Equal(2.5f, h.Speed);
        Assert.Equal("hi", h.Label);
        Assert.Equal(Mood.Angry, h.Mood);
        Assert.Equal(new Vector3(1, 0, -1), h.Offset);
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 = 0.502, which equals 0.5
        // to two decimals.
        Assert.Equal(0.5f, h.Tint.A, 2);
        Assert.Same(root.Transform.Find("Panel/Count"), h.Count);
        Assert.Same(root.Transform.Find("Panel")!.GameObject, h.Items[0]);
        Assert.Same(root, h.Items[1]);
        Assert.Equal(new[] { 1, 2 }, h.Numbers);
        Assert.False(root.Transform.Find("Panel")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_template_wakes_only_in_its_copies()
    {
        GameObject template = TemplateReader.Read(Json, "test.json")!;
        // Nothing in the JSON switches the root off; the reader itself keeps a template from being
        // active.
        Assert.False(template.ActiveInHierarchy);
        GameObject live = EngineObject.Instantiate(template);
        Assert.True(live.ActiveInHierarchy);
        // The reference the reader resolved in the template must lead into the copy after
        // instantiating.
        Assert.Same(live.Transform.Find("Panel/Count"), live.GetComponent<Holder>()!.Count);
    }

    [Fact]
    public void Unknown_classes_are_errors_and_unknown_fields_warnings_naming_the_file_and_the_rest_loads()
    {
        using var log = new LogCapture();
        GameObject? go = TemplateReader.Read("""
            { "name": "X", "components": [ { "type": "Duskwalk.Engine.Tests.Templates.TemplateReaderTests+Holder", "nope": 1, "speed": 3 } ],
              "children": [ { "name": "Arm", "children": [ { "name": "Hand", "components": [ { "type": "NoSuchThing" } ] } ] } ] }
            """, "Interact/bad.json");
        Assert.NotNull(go);
        // The field after the unknown one is still set, so a fault costs only the entry it is in.
        Assert.Equal(3f, go!.GetComponent<Holder>()!.Speed);
        Assert.Equal("Hand", go.Transform.Find("Arm/Hand")?.Name);
        // The message gives the path with the root's name in front, whereas Transform.Find above
        // starts below the root.
        Assert.Contains(log.Errors, e => e.Contains("Interact/bad.json") && e.Contains("'NoSuchThing'") && e.Contains("'X/Arm/Hand'"));
        Assert.Contains(log.Warnings, w => w.Contains("Interact/bad.json") && w.Contains("nope"));
    }

    [Fact]
    public void Malformed_json_is_an_error_with_file_and_position_and_gives_null()
    {
        using var log = new LogCapture();
        // The line break puts the missing value on the second line, which is the one the message
        // has to name.
        Assert.Null(TemplateReader.Read("{ \"name\": \"X\",\n  \"layer\": }", "broken.json"));
        Assert.Contains(log.Errors, e => e.Contains("broken.json") && e.Contains("line 2"));
    }
}
