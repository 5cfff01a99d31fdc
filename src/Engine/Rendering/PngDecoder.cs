using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Duskwalk.Engine;

/// <summary>
/// Reads PNG images into textures (every colour type and bit depth, plain or interlaced).
/// Pictures come from players and the level editor too, so before anything is decoded the
/// header is checked: a size beyond <see cref="MaxSide"/> or <see cref="MaxPixels"/> is refused,
/// the size arithmetic is done in 64 bits, and the image data may inflate to no more than the
/// header's picture needs. Only then is the picture decoded, into a buffer of that size.
/// </summary>
public static class PngDecoder
{
    static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The widest or tallest picture read (the game's own are at most 512).</summary>
    public const int MaxSide = 8192;

    /// <summary>The most pixels a picture may have: 16 M, so 64 MiB once decoded.</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>Inflated data past what the declared picture needs that is still taken (some writers pad).</summary>
    const long InflateSlack = 64 * 1024;

    public static Texture2D Decode(byte[] bytes, string name = "texture")
    {
        Header header = ReadHeader(bytes, name);
        // The whole file has been walked chunk by chunk: every offset below is inside it.
        CheckInflatedSize(bytes, header, name);

        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw Bad(name, "image data is damaged: " + e.Message); }
        if (image.Width != header.Width || image.Height != header.Height || image.Data.Length != (long)header.Width * header.Height * 4)
            throw Bad(name, "image data does not match its header");

        var texture = new Texture2D(image.Width, image.Height, name);
        image.Data.CopyTo(texture.Pixels, 0);
        texture.Apply();
        return texture;
    }

    readonly record struct Header(int Width, int Height, int Depth, int ColorType, bool Interlaced, long CompressedBytes);

    /// <summary>Checks the signature, the header and the chunk layout, and counts the compressed image data.</summary>
    static Header ReadHeader(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw Bad(name, "not a PNG file");
        if (data.Length < 8 + 8 + 13 + 4 || BinaryPrimitives.ReadInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw Bad(name, "no header");
        ReadOnlySpan<byte> ihdr = data.Slice(16, 13);
        long width = BinaryPrimitives.ReadUInt32BigEndian(ihdr), height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        int depth = ihdr[8], colorType = ihdr[9], interlace = ihdr[12];
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide || width * height > MaxPixels)
            throw Bad(name, $"size {width}×{height} is beyond what the game reads ({MaxSide} a side, {MaxPixels} pixels)");
        bool depthOk = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => throw Bad(name, $"colour type {colorType} is unknown"),
        };
        if (!depthOk) throw Bad(name, $"bit depth {depth} does not go with colour type {colorType}");
        if (interlace > 1) throw Bad(name, $"interlace method {interlace} is unknown");

        long compressed = 0;
        long at = 8;
        bool ended = false;
        while (!ended && at + 12 <= data.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(data[(int)at..]);
            if (at + 12 + length > data.Length) throw Bad(name, "a chunk runs past the end of the file");
            ReadOnlySpan<byte> type = data.Slice((int)at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) compressed += length;
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            at += 12 + length;
        }
        if (compressed == 0) throw Bad(name, "no image data");
        return new Header((int)width, (int)height, depth, colorType, interlace == 1, compressed);
    }

    /// <summary>The bytes the filtered rows of the declared picture take, passes and filter bytes included.</summary>
    static long RawSize(Header h)
    {
        int channels = h.ColorType switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        long bits = (long)channels * h.Depth;
        long Rows(long w, long rows) => w <= 0 || rows <= 0 ? 0 : ((w * bits + 7) / 8 + 1) * rows;
        if (!h.Interlaced) return Rows(h.Width, h.Height);
        int[] sx = { 0, 4, 0, 2, 0, 1, 0 }, sy = { 0, 0, 4, 0, 2, 0, 1 }, dx = { 8, 8, 4, 4, 2, 2, 1 }, dy = { 8, 8, 8, 4, 4, 2, 2 };
        long total = 0;
        for (int pass = 0; pass < 7; pass++)
            total += Rows((h.Width - sx[pass] + dx[pass] - 1) / dx[pass], (h.Height - sy[pass] + dy[pass] - 1) / dy[pass]);
        return total;
    }

    /// <summary>Inflates the image data without keeping it, refusing data that inflates past the declared picture.</summary>
    static void CheckInflatedSize(byte[] bytes, Header header, string name)
    {
        long limit = RawSize(header) + InflateSlack;
        using var idat = new MemoryStream(checked((int)header.CompressedBytes));
        int at = 8;
        while (at + 12 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            ReadOnlySpan<byte> type = bytes.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) idat.Write(bytes, at + 8, length);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        idat.Position = 0;
        long total = 0;
        byte[] buffer = new byte[64 * 1024];
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read;
            while (total <= limit && (read = z.Read(buffer, 0, buffer.Length)) > 0) total += read;
        }
        catch (InvalidDataException e) { throw Bad(name, "image data is damaged: " + e.Message); }
        if (total > limit) throw Bad(name, $"image data inflates past the {header.Width}×{header.Height} picture its header declares");
    }

    static InvalidDataException Bad(string name, string why) => new($"image '{name}': {why}");
}
