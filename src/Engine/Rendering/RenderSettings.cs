/*
 * Holds the fog and ambient values as global state and lets scene files change them. The static
 * constructor hands Apply to SceneReader under the name "render", and Apply then writes the
 * properties from the JSON it is given. Reset puts the starting values back.
 */
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>
/// Fog and ambient light of what is loaded. A scene sets them in its "render" settings section:
/// <c>"render": { "fog": true, "fogColor": [..], "fogMode": "Linear", "fogStart": 10, "fogEnd": 60, "fogDensity": 0.02, "ambient": [..] }</c>.
/// </summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = Color.Gray;
    public static FogMode FogMode { get; set; } = FogMode.Linear;
    public static float FogDensity { get; set; } = 0.01f;
    public static float FogStartDistance { get; set; } = 0f;
    public static float FogEndDistance { get; set; } = 300f;
    public static Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>
    /// Runs on first use of the class, which is why calling the empty EnsureRegistered is enough to
    /// register the section.
    /// </summary>
    static RenderSettings() => SceneReader.RegisterSettings("render", Apply);

    /// <summary>Makes sure the scene reader knows the "render" section.</summary>
    public static void EnsureRegistered() { }

    /// <summary>
    /// These values repeat the property initialisers above, so a changed default must be changed in
    /// both places.
    /// </summary>
    internal static void Reset()
    {
        Fog = false;
        FogColor = Color.Gray;
        FogMode = FogMode.Linear;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        AmbientLight = new Color(0.4f, 0.4f, 0.45f);
    }

    /// <summary>
    /// Only the settings named in the section change; the others keep their current values.
    /// </summary>
    static void Apply(JsonElement e, Scene scene)
    {
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // Only a JSON true turns fog on; anything else, even the string "true", turns it
                // off.
                case "fog": Fog = p.Value.ValueKind == JsonValueKind.True; break;
                case "fogColor": if (Read(p.Value, out Color fc)) FogColor = fc; break;
                // Case is ignored and an unknown mode name keeps the current mode, but a number
                // here makes GetString throw.
                case "fogMode": if (Enum.TryParse(p.Value.GetString(), true, out FogMode m)) FogMode = m; break;
                case "fogDensity": FogDensity = p.Value.GetSingle(); break;
                case "fogStart": FogStartDistance = p.Value.GetSingle(); break;
                case "fogEnd": FogEndDistance = p.Value.GetSingle(); break;
                case "ambient": if (Read(p.Value, out Color ac)) AmbientLight = ac; break;
                default: Debug.LogWarning($"Scene {scene.Name}: unknown render setting '{p.Name}'"); break;
            }
        }
    }

    /// <summary>
    /// White is just a filler on failure: callers test the result and keep their old colour.
    /// </summary>
    static bool Read(JsonElement v, out Color c)
    {
        bool ok = ValueReader.TryRead(v, typeof(Color), out object? value);
        c = ok ? (Color)value! : Color.White;
        return ok;
    }
}
