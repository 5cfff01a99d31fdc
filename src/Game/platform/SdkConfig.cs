using System.Text.Json;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The services configuration: the analytics application id and the channel name.</summary>
public sealed class SdkConfig
{
    public string appId = "";
    public string channel = "";

    /// <summary>Reads the record from JSON; null (with a warning) when the text is missing or not such an object.</summary>
    public static SdkConfig? Parse(string? json, string source)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Debug.LogWarning("SdkConfig: nothing read from " + source);
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning("SdkConfig: " + source + " is not a JSON object");
                return null;
            }
            var config = new SdkConfig();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) continue;
                if (p.Name.Equals(nameof(appId), StringComparison.OrdinalIgnoreCase)) config.appId = p.Value.GetString()!;
                else if (p.Name.Equals(nameof(channel), StringComparison.OrdinalIgnoreCase)) config.channel = p.Value.GetString()!;
            }
            return config;
        }
        catch (JsonException e)
        {
            Debug.LogWarning("SdkConfig: " + source + " is not valid JSON: " + e.Message);
            return null;
        }
    }
}
