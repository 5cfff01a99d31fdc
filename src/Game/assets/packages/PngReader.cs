/*
 * Turns the bytes of a PNG into a texture. Read is the way in and wraps Decode, turning the
 * failures of a malformed picture into null plus a message. Decode first walks the chunks to
 * gather size, colour type, palette and compressed data, then inflates that data one row at a
 * time. Unfilter restores each row from the one above it, so rows must be handled in file order
 * before their pixels are set.
 */
using System.IO.Compression;
using Duskwalk.Engine;

/// <summary>Reads PNG pictures (8-bit grey, grey+alpha, RGB, RGBA or palette; not interlaced) into textures.</summary>
static class PngReader
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Texture2D? Read(byte[] data, string name, out string? error)
    {
        error = null;
        try
        {
            return Decode(data, name);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IndexOutOfRangeException or ArgumentException)
        {
            // Malformed data surfaces as one of these four types, for instance an index past a
            // short palette; other exceptions pass through to the caller.
            error = e.Message;
            return null;
        }
    }

    static Texture2D Decode(byte[] data, string name)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("no PNG signature");
        int width = 0, height = 0, colourType = 0;
        byte[]? palette = null, paletteAlpha = null;
        // The compressed stream may be split between IDAT chunks at any byte, so the bodies are
        // joined here before inflating.
        var compressed = new MemoryStream();
        int at = 8;
        while (at + 8 <= data.Length)
        {
            int length = BigEndian(data, at);
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            int body = at + 8;
            if (length < 0 || body + length > data.Length) throw new InvalidDataException("chunk runs past the end");
            switch (type)
            {
                case "IHDR":
                    width = BigEndian(data, body);
                    height = BigEndian(data, body + 4);
                    if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit channels are read");
                    colourType = data[body + 9];
                    if (data[body + 12] != 0) throw new InvalidDataException("interlaced pictures are not read");
                    break;
                case "PLTE": palette = data.AsSpan(body, length).ToArray(); break;
                case "tRNS": paletteAlpha = data.AsSpan(body, length).ToArray(); break;
                case "IDAT": compressed.Write(data, body, length); break;
            }
            // Tested outside the switch because a break in there leaves only the switch, not the
            // loop.
            if (type == "IEND") break;
            // The extra 4 steps over the checksum that follows each chunk body.
            at = body + length + 4;
        }
        // Also catches a file without IHDR, since both sizes are then still 0.
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException("bad picture size");
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colourType} is not read") };
        if (colourType == 3 && palette == null) throw new InvalidDataException("palette missing");

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        // Channels are one byte each, so an RGB row 100 pixels wide takes 300 bytes; its filter
        // byte is read separately.
        int stride = width * channels;
        var previous = new byte[stride];
        var line = new byte[stride];
        var texture = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
        {
            int filter = inflate.ReadByte();
            if (filter < 0) throw new EndOfStreamException("picture data ends early");
            inflate.ReadExactly(line);
            Unfilter(filter, line, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int p = x * channels;
                Color c = colourType switch
                {
                    0 => Rgba(line[p], line[p], line[p], 255),
                    2 => Rgba(line[p], line[p + 1], line[p + 2], 255),
                    3 => Rgba(palette![line[p] * 3], palette[line[p] * 3 + 1], palette[line[p] * 3 + 2],
                        paletteAlpha != null && line[p] < paletteAlpha.Length ? paletteAlpha[line[p]] : 255),
                    4 => Rgba(line[p], line[p], line[p], line[p + 1]),
                    _ => Rgba(line[p], line[p + 1], line[p + 2], line[p + 3]),
                };
                // PNG rows run top to bottom; textures count rows from the bottom
                texture.SetPixel(x, height - 1 - y, c);
            }
            (previous, line) = (line, previous);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Works in place from left to right, so left is already restored when it is read. Neighbours
    /// before the first pixel count as 0. The sum wraps to a byte: 250 + 10 gives 4.
    /// </summary>
    static void Unfilter(int filter, byte[] line, byte[] previous, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0, up = previous[i], upLeft = i >= bpp ? previous[i - bpp] : 0;
            line[i] = (byte)(line[i] + filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            });
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static Color Rgba(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// A first byte of 128 or more gives a negative number, hence the sign checks in Decode.
    /// </summary>
    static int BigEndian(byte[] d, int at) => (d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3];
}
