/*
 * Builds a Material by walking the members of a JSON object in the order written, setting single
 * properties directly and passing the named tables to Each. ValueReader calls it for a Material
 * written as an object with no resource member, and both methods here call ValueReader.TryRead
 * back for typed values. The material is handed out only after the last member is accepted, so a
 * failure part way leaves the result null.
 */
using System.Numerics;
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>
/// Reads a material written in a template:
/// <code>
/// { "shader": "Standard", "name": "Glow", "color": [1,1,1,1], "renderQueue": 3000,
///   "floats": { "_Line": 1 }, "colors": { "_TintColor": [1,0.8,0.2,1] },
///   "vectors": { "_Dir": [0,1,0,0] }, "textureOffsets": { "_eye": [0,0] },
///   "textures": { "_MainTex": "Texture/EffectNoise" }, "textureScales": { "_MainTex": [2,2] } }
/// </code>
/// Every member is optional; a member of the wrong kind fails the whole material.
/// </summary>
internal static class MaterialReader
{
    public static bool TryRead(JsonElement json, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return false;
        var material = new Material();
        foreach (JsonProperty p in json.EnumerateObject())
        {
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "shader":
                    if (v.ValueKind != JsonValueKind.String) return false;
                    material.ShaderName = v.GetString()!;
                    break;
                case "name":
                    if (v.ValueKind != JsonValueKind.String) return false;
                    material.Name = v.GetString()!;
                    break;
                case "renderQueue":
                    if (v.ValueKind != JsonValueKind.Number) return false;
                    // A fraction or a number outside the int range throws FormatException here,
                    // which ValueReader.TryRead turns into a failed read; a direct caller has to
                    // expect it.
                    material.RenderQueue = v.GetInt32();
                    break;
                case "color":
                    if (!ValueReader.TryRead(v, typeof(Color), out object? c)) return false;
                    material.Color = (Color)c!;
                    break;
                case "floats":
                    if (!Each(v, typeof(float), (name, x) => material.SetFloat(name, (float)x))) return false;
                    break;
                case "colors":
                    if (!Each(v, typeof(Color), (name, x) => material.SetColor(name, (Color)x))) return false;
                    break;
                case "vectors":
                    // Exactly four numbers are needed: [0,1,0] fails the material, [0,1,0,0]
                    // passes.
                    if (!Each(v, typeof(Vector4), (name, x) => material.SetVector(name, (Vector4)x))) return false;
                    break;
                case "textureOffsets":
                    if (!Each(v, typeof(Vector2), (name, x) => material.SetTextureOffset(name, (Vector2)x))) return false;
                    break;
                case "textureScales":
                    if (!Each(v, typeof(Vector2), (name, x) => material.SetTextureScale(name, (Vector2)x))) return false;
                    break;
                case "textures":
                    // A picture that cannot be loaded is reported by the resource store; the slot stays empty.
                    if (!Each(v, typeof(string), (name, x) => material.SetTexture(name, Resources.Load<Texture2D>((string)x)))) return false;
                    break;
                default:
                    // An unknown name is refused too, so a misspelt "colour" gives no material at
                    // all.
                    return false;
            }
        }
        value = material;
        return true;
    }

    /// <summary>
    /// Stops at the first bad entry. Those before it are already set, which does not matter because
    /// TryRead then drops the material.
    /// </summary>
    static bool Each(JsonElement table, Type type, Action<string, object> set)
    {
        if (table.ValueKind != JsonValueKind.Object) return false;
        foreach (JsonProperty p in table.EnumerateObject())
        {
            // JSON null reads successfully as a null string, so the null test is what rejects
            // "_MainTex": null.
            if (!ValueReader.TryRead(p.Value, type, out object? x) || x == null) return false;
            set(p.Name, x);
        }
        return true;
    }
}
