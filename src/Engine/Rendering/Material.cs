/*
 * Keeps a surface's properties in one table per value type, keyed by name, and answers for names
 * that were not set with neutral defaults. The main colour, texture and texture transform are also
 * held in fields, so reading them needs no lookup; their properties write through the setters by
 * name, which update table and field together. The render queue, unless set, follows the colour's
 * alpha. DrawsLike and LookHash let callers group materials that look the same, but both follow
 * the current values, so a material should not change while it is grouped by them.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// How a surface is drawn: a shader by name and named properties ("_Color", "_MainTex",
/// "_AntiColor", …). Shader names containing "Unlit" draw without lighting; a render queue of
/// 2450 or more (or an alpha below 1 in "_Color") draws after the opaque geometry.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, Vector4> vectors = new();
    readonly Dictionary<string, Texture2D?> textures = new();
    readonly Dictionary<string, (Vector2 scale, Vector2 offset)> textureTransforms = new();
    /// <summary>
    /// Negative means not set: the queue is then worked out from the colour at each read.
    /// </summary>
    int renderQueue = -1;
    // The properties every frame reads for each thing drawn, kept beside their entries in the tables.
    Color color = Color.White;
    Texture2D? mainTexture;
    Vector2 mainScale = Vector2.One, mainOffset;
    string shaderName = "";
    bool unlit;

    public Material(string shaderName = "Standard", string name = "material")
    {
        ShaderName = shaderName;
        Name = name;
        // Gives the table the same white as the field, so HasProperty finds "_Color" on a new
        // material.
        colors[ColorProperty] = Color.White;
    }

    /// <summary>A copy with the same shader and property values (an instance of a shared material).</summary>
    public Material(Material source)
    {
        // Goes through the property so that the unlit flag is worked out for the copy too.
        ShaderName = source.ShaderName;
        Name = source.Name;
        // Copies the field, not the RenderQueue property, so a queue that follows alpha goes on
        // following it in the copy.
        renderQueue = source.renderQueue;
        foreach (var p in source.floats) floats[p.Key] = p.Value;
        foreach (var p in source.colors) colors[p.Key] = p.Value;
        foreach (var p in source.vectors) vectors[p.Key] = p.Value;
        // The copy gets its own tables but shares the texture objects, so a change to a texture's
        // pixels shows through both materials.
        foreach (var p in source.textures) textures[p.Key] = p.Value;
        foreach (var p in source.textureTransforms) textureTransforms[p.Key] = p.Value;
        // The loops above write the tables directly, past the setters, so the fields kept beside
        // them have to be copied as well.
        color = source.color;
        mainTexture = source.mainTexture;
        (mainScale, mainOffset) = (source.mainScale, source.mainOffset);
    }

    public string Name { get; set; }
    public string ShaderName
    {
        get => shaderName;
        set
        {
            shaderName = value;
            // "Unlit" counts anywhere and in any case, but "UI" only as an exact-case prefix:
            // "UI/Default" is unlit, "ui/default" is lit. A null name counts as lit.
            unlit = value != null && (value.Contains("Unlit", StringComparison.OrdinalIgnoreCase) || value.StartsWith("UI", StringComparison.Ordinal));
        }
    }

    public bool IsUnlit => unlit;

    public int RenderQueue
    {
        // An explicit queue wins over alpha: at alpha 0.5 an unset queue reads 3000, while one set
        // to 2000 stays 2000 and IsTransparent is false. Setting a negative value returns to
        // following alpha. The 0.999 limit keeps rounding just below 1 from making a surface
        // transparent.
        get => renderQueue >= 0 ? renderQueue : color.A < 0.999f ? TransparentQueue : OpaqueQueue;
        set => renderQueue = value;
    }

    public bool IsTransparent => RenderQueue >= 2450;

    public Color Color
    {
        get => color;
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => mainTexture;
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => mainScale;
        set => SetTextureScale(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => mainOffset;
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>
    /// A texture set to null still counts, since its entry stays in the table; a name with only a
    /// texture scale or offset does not.
    /// </summary>
    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || colors.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : Color.White;
    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        // Keeps the field in step for callers that set "_Color" by name; without it Color and the
        // queue derived from its alpha would stay at the old value.
        if (name == ColorProperty) color = value;
    }

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out Vector4 v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value) => vectors[name] = value;
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out Texture2D? t) ? t : null;
    public void SetTexture(string name, Texture2D? value)
    {
        textures[name] = value;
        if (name == MainTextureProperty) mainTexture = value;
    }


    public Vector2 GetTextureScale(string name) => textureTransforms.TryGetValue(name, out var t) ? t.scale : Vector2.One;
    public Vector2 GetTextureOffset(string name) => textureTransforms.TryGetValue(name, out var t) ? t.offset : Vector2.Zero;
    /// <summary>
    /// Scale and offset share one entry, so setting either reads the other back first and stores
    /// both.
    /// </summary>
    public void SetTextureScale(string name, Vector2 scale) => SetTextureTransform(name, scale, GetTextureOffset(name));
    public void SetTextureOffset(string name, Vector2 offset) => SetTextureTransform(name, GetTextureScale(name), offset);

    void SetTextureTransform(string name, Vector2 scale, Vector2 offset)
    {
        textureTransforms[name] = (scale, offset);
        if (name == MainTextureProperty) (mainScale, mainOffset) = (scale, offset);
    }

    /// <summary>
    /// A live view: later SetFloat calls show in it, and setting a new name while enumerating it
    /// breaks the enumeration.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>
    /// Whether a surface drawn with this material looks exactly like one drawn with
    /// <paramref name="other"/>: the same shader, render queue and property values (textures by
    /// identity). Meshes of such materials may be drawn as one.
    /// </summary>
    public bool DrawsLike(Material other)
    {
        if (ReferenceEquals(this, other)) return true;
        // Compares stored entries, not effective values: a float set to 0 differs from one never
        // set, though GetFloat returns 0 for both. Such a pair is merely not merged. Name is left
        // out because it does not affect the look.
        return ShaderName == other.ShaderName && RenderQueue == other.RenderQueue
            && Same(floats, other.floats, static (a, b) => a.Equals(b))
            && Same(colors, other.colors, static (a, b) => a == b)
            && Same(vectors, other.vectors, static (a, b) => a.Equals(b))
            && Same(textures, other.textures, static (a, b) => ReferenceEquals(a, b))
            && Same(textureTransforms, other.textureTransforms, static (a, b) => a == b);
    }

    /// <summary>A hash that agrees with <see cref="DrawsLike"/>.</summary>
    public int LookHash() => HashCode.Combine(ShaderName, RenderQueue, Color, MainTexture is { } t ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t) : 0);

    static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b, Func<T, T, bool> equal)
    {
        // With equal counts, finding every key of a in b proves the key sets match, so b needs no
        // loop of its own.
        if (a.Count != b.Count) return false;
        foreach (var p in a)
            if (!b.TryGetValue(p.Key, out T? other) || !equal(p.Value, other)) return false;
        return true;
    }

    public override string ToString() => $"{Name} ({ShaderName})";
}
