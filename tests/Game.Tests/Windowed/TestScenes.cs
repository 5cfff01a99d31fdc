namespace Duskwalk.Game.Tests.Windowed;

/// <summary>Scenes the windowed tests boot, written into the test's own copy of the content folder.</summary>
internal static class TestScenes
{
    /// <summary>
    /// A camera looking along +Z with a red cube to its left (−X) and a blue sphere to its right
    /// (+X), on a grey floor that fades into the fog far off (an orange marker on layer 8 shows only in a second camera's inset at the
    /// bottom right), lit by the sun; a see-through green block, an unlit yellow bar above, a magenta
    /// badge in the bottom-left corner of the interface and a caption in several scripts at the top.
    /// </summary>
    public const string LeftRight = """
        {
          "name": "WindowedLeftRight",
          "settings": { "render": { "ambient": [0.35, 0.35, 0.4, 1], "fog": true, "fogMode": "Linear", "fogStart": 10, "fogEnd": 25, "fogColor": [0.2, 0.2, 0.25, 1] } },
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -9], "euler": [10, 0, 0],
              "components": [ { "type": "Camera", "fieldOfView": 60, "backgroundColor": [0.1, 0.1, 0.12, 1], "cullingMask": -257 } ] },
            { "name": "Inset Camera", "position": [100, 0, -4],
              "components": [ { "type": "Camera", "depth": 1, "clearFlags": "Depth", "viewport": { "x": 0.75, "y": 0, "width": 0.25, "height": 0.25 }, "cullingMask": 256 } ] },
            { "name": "Inset Marker", "layer": 8, "position": [100, 0, 0],
              "components": [ { "type": "MeshFilter", "primitive": "Sphere" }, { "type": "MeshRenderer", "sharedMaterial": { "shader": "Unlit/Color", "color": [1, 0.5, 0, 1] } } ] },
            { "name": "Sun", "euler": [50, 30, 0], "components": [ { "type": "Light", "intensity": 1 } ] },
            { "name": "Floor", "position": [0, -1, 0],
              "components": [ { "type": "MeshFilter", "primitive": "Plane" }, { "type": "MeshRenderer", "color": [0.5, 0.5, 0.5, 1] } ] },
            { "name": "Left Red", "position": [-3, 0.5, 0], "scale": [2, 2, 2], "euler": [0, 30, 0],
              "components": [ { "type": "MeshFilter", "primitive": "Cube" }, { "type": "MeshRenderer", "color": [1, 0, 0, 1] } ] },
            { "name": "Right Blue", "position": [3, 0.5, 0], "scale": [2, 2, 2],
              "components": [ { "type": "MeshFilter", "primitive": "Sphere" }, { "type": "MeshRenderer", "color": [0, 0.2, 1, 1] } ] },
            { "name": "Glass", "position": [0, 0, -3], "scale": [1, 1, 1],
              "components": [ { "type": "MeshFilter", "primitive": "Cube" }, { "type": "MeshRenderer", "color": [0, 1, 0, 0.4] } ] },
            { "name": "Bar", "position": [0, 3.5, 2], "scale": [6, 0.4, 0.4],
              "components": [ { "type": "MeshFilter", "primitive": "Cube" },
                              { "type": "MeshRenderer", "sharedMaterial": { "shader": "Unlit/Color", "color": [1, 0.9, 0, 1] } } ] },
            { "name": "Interface", "components": [ { "type": "UIRoot" } ],
              "children": [
                { "name": "Badge", "position": [-560, -300, 0],
                  "components": [ { "type": "Sprite", "width": 120, "height": 80, "color": "#FF00FFFF", "depth": 1 } ] },
                { "name": "Caption", "position": [0, 300, 0],
                  "components": [ { "type": "Label", "text": "Language · Langue · 语言 · 語言 · 言語 · 언어", "fontSize": 36, "color": "#FFFFFFFF", "depth": 2 } ] }
              ] }
          ]
        }
        """;

    /// <summary>
    /// The same view turned to its negative by the post-process and softened by the box blur: a red
    /// cube on the left shows cyan on a light background; a green fountain of particles on the right.
    /// </summary>
    public const string Effects = """
        {
          "name": "WindowedEffects",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -9], "euler": [10, 0, 0],
              "components": [
                { "type": "Camera", "fieldOfView": 60, "backgroundColor": [0.1, 0.1, 0.12, 1] },
                { "type": "BoxBlurEffect", "blurSize": 0.5 },
                { "type": "PostProcessEffect", "material": { "shader": "Hidden/PostProcess", "floats": { "_AntiColor": 1 } } } ] },
            { "name": "Sun", "euler": [50, 30, 0], "components": [ { "type": "Light", "intensity": 1 } ] },
            { "name": "Left Red", "position": [-3, 0.5, 0], "scale": [2, 2, 2],
              "components": [ { "type": "MeshFilter", "primitive": "Cube" }, { "type": "MeshRenderer", "sharedMaterial": { "shader": "Unlit/Color", "color": [1, 0, 0, 1] } } ] },
            { "name": "Fountain", "position": [3, 0, 0], "euler": [-90, 0, 0],
              "components": [ { "type": "ParticleSystem", "startColor": [1, 0, 1, 1], "startSpeed": 2, "startSize": 0.5,
                                "startLifetime": 1.5, "rateOverTime": 60, "shapeAngle": 15, "shapeRadius": 0.2, "randomSeed": 7 } ] }
          ]
        }
        """;

    /// <summary>Music that starts with the scene: the window opens a sound device or plays silently.</summary>
    public const string Sound = """
        { "name": "WindowedSound", "objects": [
          { "name": "Main Camera", "components": [ { "type": "Camera" } ] },
          { "name": "Music", "components": [ { "type": "AudioSource", "clip": { "resource": "Audio/music/vaviru_chapter1" }, "playOnAwake": true, "loop": true, "pitch": 1.2, "volume": 0.5 } ] } ] }
        """;

    public static void Install(string name, string json)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Scenes");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".json"), json);
    }
}
