using System.Text;

namespace Duskwalk.Engine;

/// <summary>
/// Reads content files with a size limit checked before anything is read: a damaged or hostile
/// file of gigabytes is refused rather than loaded whole into memory.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file read: far above anything the game ships (the largest is well under 1 MB).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public static byte[] ReadAllBytes(string file, long limit = MaxBytes)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > limit) throw new InvalidDataException($"'{Path.GetFileName(file)}' is {length} bytes, more than the {limit} a content file may have");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static string ReadAllText(string file, long limit = MaxBytes)
    {
        byte[] bytes = ReadAllBytes(file, limit);
        // Like File.ReadAllText: UTF-8, a byte-order mark skipped, broken sequences replaced.
        return Encoding.UTF8.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0));
    }
}
