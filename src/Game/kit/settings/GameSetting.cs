/*
 * Fills a set of tuning numbers, number arrays and colours from a JSON resource, matching member
 * names to public fields by reflection. Load fetches the text and passes it to LoadFrom, which
 * asks Read to convert each member to its field's type. A null from Read means the value does not
 * fit, and the field keeps what it had. Missing text or a root that is not an object ends the load
 * before any field changes. Until a load succeeds, the fields hold their C# defaults: zero, or
 * null for arrays.
 */
using System.Reflection;
using System.Text.Json;
using Duskwalk.Engine;

/// <summary>
/// The tuning record "Config/GameSetting": speeds, ranges, times and colours of the girl, the
/// enemies, the items and some screens. Read once at boot.
/// </summary>
public class GameSetting : Singleton<GameSetting>
{
    public const string ResourcePath = "Config/GameSetting";

    /// <summary>
    /// Each field's name is also its JSON member name, matched with case, so renaming one cuts it
    /// off from the record. A field of a new type also needs a branch in Read.
    /// </summary>
    public float testParam;
    public float playerRunSpeed;
    public float playerWalkSpeed;
    public float playerTurnSpeed;
    public float playerTurn2Speed;
    public float playerHurtMoveSpeed;
    public float enemyRunSpeed;
    public float enemyWalkSpeed;
    public float enemyTurnSpeed;
    public float enemyEarRange;
    public float enemyEyeRange;
    public Rgba32 enemyColor1;
    public Rgba32 enemyColor2;
    public Rgba32 enemyColor3;
    public Rgba32 enemyColor4;
    public float enemyDieTime;
    public float enemySymbolTime1;
    public float enemySymbolTime2;
    public float cameraFOV1;
    public float cameraMoveSpeed;
    public float cameraMoveSpeed_Body;
    public float waterSoundRange;
    public float aoeEnemyRunSpeed;
    public float aoeEnemyWalkSpeed;
    public float aoeEnemyTurnSpeed;
    public float aoeEnemyEarRange;
    public float aoeEnemyEyeRange;
    public float aoeEnemyAttackSitTime;
    public float aoeEnemyAttackBeforeTime;
    public float aoeEnemyAttackTime;
    public float aoeEnemyAttackAfterTime;
    public float aoeEnemyAttackDistance;
    public float aoeEnemyDamageRange;
    public float aoeEnemyAttackEffectTime;
    public float slatesBaseTime;
    public float colorBoxMergeDistance;
    public float colorBoxMergeSpeed;
    public float colorBoxHide_R;
    public float colorBoxHide_G;
    public float colorBoxHide_B;
    public float colorBoxMoveSpeed;
    public float invisibleEnemyFadeTime;
    public float eyeAnimTime;
    public float staffSpeed;
    public float blackScreenTime;
    public float drawLineInterval;
    public float drawLineRadius;
    public float seaUpdateInterval;
    public float floatAJumpInterval;
    public float floatAJumpTime;
    public float liquidEnemyDamageRange;
    public float liquidEnemyDamageTime;
    public float guideShowTime;
    public float rayLineEnemyDieTime;
    public float autoRestartTime;
    public float chapterUnlockTime;
    public float eatDarkCoreScale;
    public float eatDarkCoreTime;
    /// <summary>
    /// The heart arrays stay null until the record supplies them, and each is filled on its own, so
    /// matching lengths depend on the record.
    /// </summary>
    public float[]? heartDistanceArray;
    public float[]? heartFlashRateArray;
    public float[]? heartFlashRangeArray;
    public float[]? heartFlashStrengthArray;
    public float heartShowDistance;

    /// <summary>Reads "Config/GameSetting" into the record; members it lacks leave their fields as they are.</summary>
    public static void Load() => Instance.LoadFrom(Resources.Load<TextAsset>(ResourcePath)?.Text, ResourcePath);

    /// <summary>Fills the fields from the JSON text; members that match no field are ignored.</summary>
    public void LoadFrom(string? json, string source)
    {
        // Load passes null here when the resource is not found, because of its null-conditional
        // access.
        if (json == null)
        {
            Debug.LogError("GameSetting: " + source + " not found");
            return;
        }
        using JsonDocument? doc = JsonText.Parse(json, source);
        if (doc == null) return;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Debug.LogError("GameSetting: " + source + " is not a JSON object");
            return;
        }
        foreach (JsonProperty member in doc.RootElement.EnumerateObject())
        {
            // Asking for instance fields alone keeps the constant ResourcePath, which is static,
            // out of reach of a member with that name.
            FieldInfo? field = typeof(GameSetting).GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null) continue;
            object? value = Read(member.Value, field.FieldType);
            // Only this member is skipped; the rest of the record still loads. A JSON null also
            // ends up here.
            if (value == null)
            {
                Debug.LogWarning("GameSetting: " + member.Name + " has a value of the wrong kind in " + source);
                continue;
            }
            // Fields are set one by one as members are read, so a repeated member overwrites the
            // earlier value.
            field.SetValue(this, value);
        }
    }

    static object? Read(JsonElement v, Type type)
    {
        // The type decides which JSON kind is accepted, with no conversion between kinds: "2.5" in
        // quotes is refused for a float field. The finite check turns away numbers too large for
        // single precision, such as 1e40.
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        if (type == typeof(float[]))
        {
            if (v.ValueKind != JsonValueKind.Array) return null;
            var list = new List<float>();
            foreach (JsonElement item in v.EnumerateArray())
            {
                // One bad item rejects the whole array, so [1, "x", 3] leaves the field as it was
                // rather than storing a shortened list. An empty array is accepted and gives zero
                // items.
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float x)) return null;
                list.Add(x);
            }
            return list.ToArray();
        }
        if (type == typeof(Rgba32))
        {
            if (v.ValueKind != JsonValueKind.Object) return null;
            // All four channels are required: a colour with r, g and b but no a is refused, not
            // taken as opaque.
            byte? r = Channel(v, "r"), g = Channel(v, "g"), b = Channel(v, "b"), a = Channel(v, "a");
            return r == null || g == null || b == null || a == null ? null : new Rgba32(r.Value, g.Value, b.Value, a.Value);
        }
        // Reached for a field type with no branch above; LoadFrom then logs the wrong-kind
        // warning, whatever the JSON holds.
        return null;
    }

    /// <summary>
    /// Out-of-range and fractional values are refused, not clamped or rounded: 255 passes, while
    /// 256, -1 and 127.5 give null and so reject the whole colour.
    /// </summary>
    static byte? Channel(JsonElement colour, string name) =>
        colour.TryGetProperty(name, out JsonElement c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out int i) && i is >= 0 and <= 255
            ? (byte)i : null;
}
