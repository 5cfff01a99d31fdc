/*
 * Turns a scene's JSON section into bake settings and holds the bake back until that scene has
 * loaded. Register hands Apply to SceneReader when the module is initialised; Apply calls Read
 * and, if a bake is wanted, waits for SceneLoaded before calling NavMesh.Bake. Unusable or unknown
 * entries that are reported go to the log as warnings, and reading carries on with the next one.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>
/// The "navigation" settings section of a scene. A level that wants its walkable area baked when
/// it loads says so:
/// <c>"navigation": { "bake": true, "agentRadius": 0.2, "agentHeight": 0.8, "maxSlope": 45, "stepHeight": 0.3, "cellSize": 0.25, "layers": 2049 }</c>
/// (every field but "bake" optional). The bake runs once the scene's objects are awake.
/// </summary>
public static class NavigationSettings
{
#pragma warning disable CA2255 // the engine registers its own scene sections as soon as it is loaded
    [ModuleInitializer]
    internal static void Register() => SceneReader.RegisterSettings("navigation", Apply);
#pragma warning restore CA2255

    internal static NavMeshBakeSettings Read(JsonElement e, string sceneName, out bool bake)
    {
        bake = false;
        var settings = new NavMeshBakeSettings();
        if (e.ValueKind != JsonValueKind.Object)
        {
            Debug.LogWarning($"Scene {sceneName}: the navigation settings are not an object");
            return settings;
        }
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // Only the JSON literal true turns the bake on; 1 or "true" leaves it off without
                // a warning.
                case "bake": bake = p.Value.ValueKind == JsonValueKind.True; break;
                case "agentRadius": settings = settings with { AgentRadius = Number(p) }; break;
                case "agentHeight": settings = settings with { AgentHeight = Number(p) }; break;
                case "maxSlope": settings = settings with { MaxSlope = Number(p) }; break;
                case "stepHeight": settings = settings with { StepHeight = Number(p) }; break;
                case "cellSize": settings = settings with { CellSize = Number(p) }; break;
                case "layers":
                    // A value such as 1.5 fails TryGetInt32, so the mask read so far, or the
                    // default, stays.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int mask)) settings = settings with { LayerMask = mask };
                    else Debug.LogWarning($"Scene {sceneName}: navigation 'layers' is not a whole number");
                    break;
                default: Debug.LogWarning($"Scene {sceneName}: unknown navigation setting '{p.Name}'"); break;
            }
        }
        return settings;

        float Number(JsonProperty p)
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float v)) return v;
            Debug.LogWarning($"Scene {sceneName}: navigation '{p.Name}' is not a number");
            return float.NaN; // replaced by the default when the settings are used
        }
    }

    static void Apply(JsonElement e, Scene scene)
    {
        NavMeshBakeSettings settings = Read(e, scene.Name, out bool bake);
        Runtime? runtime = Runtime.Current;
        if (!bake || runtime == null) return;
        SceneRegistry scenes = runtime.Scenes;
        void OnLoaded(Scene loaded, LoadSceneMode mode)
        {
            // SceneLoaded reports other scenes too, so the handler stays subscribed until its own
            // scene arrives.
            if (loaded != scene) return;
            // Unsubscribing first keeps later loads from baking again with these settings.
            scenes.SceneLoaded -= OnLoaded;
            NavMesh.Bake(settings);
        }
        scenes.SceneLoaded += OnLoaded;
    }
}
