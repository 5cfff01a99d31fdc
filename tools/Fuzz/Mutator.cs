/*
 * Turns a valid input into a damaged one, leaving the caller's array untouched. Bytes applies one
 * to four random edits to a copy. Json parses the input, swaps one to three nodes and writes it
 * out again, and falls back on Bytes when the text can't be parsed. Both draw from one random
 * generator, so the result depends on the seed and on all calls made before.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Duskwalk.Fuzz;

/// <summary>Makes damaged copies of a seed file: byte damage for any file, shape damage for JSON.</summary>
public sealed class Mutator(int seed)
{
    readonly Random random = new(seed);

    static readonly byte[] Interesting = { 0x00, 0xFF, 0x7F, 0x80, 0x01, 0xFE };

    public byte[] Bytes(byte[] seed)
    {
        var data = new List<byte>(seed);
        int rounds = 1 + random.Next(4);
        // An earlier round may have removed everything, and then there is no position left to
        // edit.
        for (int r = 0; r < rounds && data.Count > 0; r++)
        {
            int at = random.Next(data.Count);
            switch (random.Next(7))
            {
                case 0: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: data[at] = Interesting[random.Next(Interesting.Length)]; break;
                case 2: // a 32-bit field made huge or negative
                    for (int i = 0; i < 4 && at + i < data.Count; i++) data[at + i] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x7F;
                    break;
                // The length is clipped to what remains: at position 8 of 10 bytes, at most 2 go.
                case 3: data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(64))); break;
                case 4: data.RemoveRange(at, data.Count - at); break; // cut short
                case 5: // a stretch copied elsewhere
                {
                    int length = Math.Min(data.Count - at, 1 + random.Next(256));
                    data.InsertRange(random.Next(data.Count), data.GetRange(at, length));
                    break;
                }
                default:
                    // The bound is drawn anew on each pass; at least 1 and at most 16 bytes go in.
                    for (int i = 0; i < 1 + random.Next(16); i++) data.Insert(at, (byte)random.Next(256));
                    break;
            }
        }
        return data.ToArray();
    }

    /// <summary>A JSON seed with values swapped for values of other kinds, or its bytes damaged.</summary>
    public byte[] Json(byte[] seed)
    {
        // One JSON input in four gets byte damage, which can break the syntax itself; the node
        // swaps below keep it well formed.
        if (random.Next(4) == 0) return Bytes(seed);
        JsonNode? root;
        try { root = JsonNode.Parse(seed, documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip }); }
        catch (System.Text.Json.JsonException) { return Bytes(seed); }
        if (root == null) return Bytes(seed);
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        int rounds = 1 + random.Next(3);
        for (int r = 0; r < rounds; r++)
        {
            JsonNode target = nodes[random.Next(nodes.Count)];
            JsonNode? replacement = Other();
            // A node is replaced through its parent. The root has none, so the variable itself is
            // exchanged, with an empty array in place of null because Collect needs a node.
            if (target.Parent is JsonObject obj) obj[target.GetPropertyName()] = replacement;
            else if (target.Parent is JsonArray array) array[target.GetElementIndex()] = replacement;
            else root = replacement ?? new JsonArray();
            // The list is rebuilt because the swapped node and everything below it no longer
            // belong to the tree.
            nodes.Clear();
            Collect(root!, nodes);
            if (nodes.Count == 0) break;
        }
        return Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null");
    }

    JsonNode? Other() => random.Next(9) switch
    {
        0 => null,
        1 => JsonValue.Create(random.Next(-5, 100)),
        2 => JsonValue.Create(1e300),
        3 => JsonValue.Create("x"),
        4 => new JsonArray(),
        5 => new JsonObject(),
        6 => new JsonArray(JsonValue.Create(1), null, JsonValue.Create("2")),
        7 => JsonValue.Create(random.Next(2) == 0),
        _ => JsonValue.Create(int.MaxValue),
    };

    /// <summary>
    /// Lists a node before its children. A JSON null is a null reference here, so it is passed over
    /// and can't be picked for a swap.
    /// </summary>
    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var p in o) { if (p.Value != null) Collect(p.Value, into); }
        else if (node is JsonArray a) foreach (JsonNode? item in a) { if (item != null) Collect(item, into); }
    }
}
