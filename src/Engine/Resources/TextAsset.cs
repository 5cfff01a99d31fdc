using System.Text;

namespace Duskwalk.Engine;

/// <summary>A text or binary file of content.</summary>
public sealed class TextAsset
{
    readonly byte[] bytes;
    string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        this.bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => this.text = text;

    public string Name { get; }
    public byte[] Bytes => bytes;

    /// <summary>The bytes as UTF-8 (a byte-order mark is dropped).</summary>
    public string Text => text ??= Decode(bytes);

    static string Decode(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    public override string ToString() => Text;
}
