/*
 * Walks the JSON files under content/Resources and resolves each component type they name through
 * TypeRegistry. ComponentTypes yields the names lazily, each with its object path, and the first
 * test collects the failures before asserting, so one run reports them together. The second test
 * calls GameComposition.Compose and checks the assemblies, product name and data folder variable
 * it leaves behind.
 */
using System.Text.Json;
using Duskwalk.Desktop;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.UI;

namespace Duskwalk.Game.Tests.Desktop;

/// <summary>
/// Every component class named by a template or a scene of the shipped content is one the
/// program registers: the game comes into the process by reference, never by a folder search.
/// </summary>
public class ContentClassesTests
{
    static string Resources => Path.Combine(LocalizationSandbox.RepoRoot, "content", "Resources");

    /// <summary>Each "type" of a "components" list, with the path of objects leading to it.</summary>
    static IEnumerable<(string type, string where)> ComponentTypes(JsonElement e, string where)
    {
        // An array adds nothing to the path; its items continue with the path of the object that
        // holds it.
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
                foreach (var found in ComponentTypes(item, where)) yield return found;
            yield break;
        }
        if (e.ValueKind != JsonValueKind.Object) yield break;
        // Builds the path from names: an object "Arm" inside "Player" becomes "Player/Arm", while
        // an object without a string name keeps its parent's path.
        string here = e.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String
            ? (where.Length == 0 ? name.GetString()! : where + "/" + name.GetString()) : where;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            // The entries of such a list are read but not descended into. An entry without a type
            // is skipped, and a type that is not a string is yielded as its text so that the
            // lookup still sees it. A "components" value that is not an array is walked like any
            // other property.
            if (p.Name == "components" && p.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement c in p.Value.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out JsonElement t))
                        yield return (t.ValueKind == JsonValueKind.String ? t.GetString()! : t.ToString(), here);
            }
            else
            {
                foreach (var found in ComponentTypes(p.Value, here)) yield return found;
            }
        }
    }

    [Fact]
    public void Every_class_a_template_or_scene_names_is_a_component_the_program_registers()
    {
        Assert.True(Directory.Exists(Resources), $"no content at {Resources}");
        // One known type from each stands for its assembly. A class that resolves to any other
        // assembly, such as this test project, is reported as missing.
        var program = new HashSet<System.Reflection.Assembly> { typeof(Runtime).Assembly, typeof(kestrow.indiegame.GameFlow).Assembly };
        var missing = new List<string>();
        int named = 0;
        // Ordinal order keeps the failure list the same whatever order the file system returns.
        foreach (string file in Directory.GetFiles(Resources, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(Resources, file).Replace('\\', '/');
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var (type, where) in ComponentTypes(doc.RootElement, ""))
            {
                named++;
                Type? found = TypeRegistry.FindComponent(type);
                if (found == null) missing.Add($"{relative}: '{type}' on '{where}' is not a component class of the engine or the game");
                else if (!program.Contains(found.Assembly)) missing.Add($"{relative}: '{type}' on '{where}' is known only to the tests ({found.Assembly.GetName().Name})");
            }
        }
        // Without this, a walk that found nothing would leave the missing list empty and the test
        // would pass.
        Assert.True(named > 100, $"only {named} component entries found: is the content walked?");
        Assert.True(missing.Count == 0, "component classes not built or not registered:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_program_registers_the_engine_and_the_game_by_reference()
    {
        GameComposition.Compose();
        Assert.Contains(typeof(Runtime).Assembly, TypeRegistry.Assemblies);
        Assert.Contains(typeof(kestrow.indiegame.GameFlow).Assembly, TypeRegistry.Assemblies);
        // Find is tried only when FindComponent returns null, so the check holds whether or not
        // the registry counts GameFlow as a component.
        Assert.Equal(typeof(kestrow.indiegame.GameFlow), TypeRegistry.FindComponent("kestrow.indiegame.GameFlow") ?? TypeRegistry.Find("kestrow.indiegame.GameFlow"));
        Assert.Equal(GameComposition.ProductName, Application.ProductName);
        Assert.Equal(GameComposition.DataFolderVariable, Application.DataFolderVariable);
    }
}
