using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Xml;

namespace Duskwalk.Desktop;

/// <summary>
/// While the window opens (a quarter of a second in which the program only waits for the
/// window system and the GL driver), a worker makes ready the libraries the first scene reads
/// with: the user's culture (the first one asked for loads the system's Unicode library), the
/// cipher of the save (the system's crypto library and its old-cipher module are loaded and
/// started at first use), the XML reader of the interface texts (with the declaration they start
/// with: checking its encoding name looks it up in the library's own texts), the JSON reader of
/// scenes, templates and settings and the JSON dictionaries of the preferences, and the inflater
/// of the pictures (a native library loaded at first use). Nothing of the game is read or changed
/// here, so it does not matter whether the worker is done before the first scene asks for them:
/// whatever it has not reached is made ready then, as it was before.
/// </summary>
public static partial class StartupWarmup
{
    /// <summary>Starts the worker; returns at once.</summary>
    public static Task Begin() => Task.Run(Run);

    static void Run()
    {
        Quietly(WarmCulture);
        Quietly(WarmCipher);
        Quietly(WarmXml);
        Quietly(WarmJson);
        Quietly(WarmInflater);
    }

    static void WarmCulture()
    {
        // The first culture asked for loads the system's Unicode library and the user's culture.
        CultureInfo culture = CultureInfo.CurrentCulture;
        _ = culture.CompareInfo.Compare("a", "B") + 1.5f.ToString(culture).Length + "X".ToLower(culture).Length;
    }

    static void WarmCipher()
    {
        // A throw-away cipher with a key of its own: only the library is made ready.
        using DES des = DES.Create();
        using ICryptoTransform transform = des.CreateEncryptor();
        transform.TransformFinalBlock(new byte[8], 0, 8);
    }

    static void WarmXml()
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true, IgnoreProcessingInstructions = true };
        using var reader = XmlReader.Create(new StringReader("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<texts><!-- c --><text id=\"a\">b</text></texts>"), settings);
        reader.MoveToContent();
        while (reader.Read())
            if (reader.NodeType == XmlNodeType.Element) _ = reader.GetAttribute("id") + reader.ReadElementContentAsString();
    }

    static void WarmJson()
    {
        using (JsonDocument doc = JsonDocument.Parse("{\"a\":[1,2.5,\"x\",true,null,{\"b\":{}}]}"))
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                foreach (JsonElement e in p.Value.EnumerateArray()) _ = e.ValueKind == JsonValueKind.Number ? e.GetDouble() : 0;
        Dictionary<string, string>? read = JsonSerializer.Deserialize("{\"a\":\"1\",\"b\":\"x\"}", WarmupJson.Default.DictionaryStringString);
        _ = JsonSerializer.Serialize(read ?? new(), WarmupJson.Default.DictionaryStringString);
    }

    static void WarmInflater()
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(new byte[64]);
        packed.Position = 0;
        using var unpacked = new ZLibStream(packed, CompressionMode.Decompress);
        unpacked.ReadExactly(new byte[64]);
    }

    /// <summary>A library that fails here fails again where the game uses it, and is reported there.</summary>
    static void Quietly(Action warm)
    {
        try { warm(); }
        catch (Exception) { }
    }

    [JsonSerializable(typeof(Dictionary<string, string>))]
    sealed partial class WarmupJson : JsonSerializerContext;
}
