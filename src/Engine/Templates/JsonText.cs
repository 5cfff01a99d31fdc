using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>Parses content JSON, reporting malformed text with the file and position.</summary>
public static class JsonText
{
    static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static JsonDocument? Parse(string text, string source)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            Debug.LogError(Describe(e, source));
            return null;
        }
    }

    /// <summary>Parses, or throws a <see cref="ContentException"/> naming the file and the position.</summary>
    public static JsonDocument ParseOrThrow(string text, string source)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(source, "", Describe(e, source));
        }
    }

    static string Describe(JsonException e, string source) =>
        $"Malformed JSON in {source} at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {e.Message}";
}
