/*
 * Decodes a PNG held in memory into an RGBA texture, in plain steps that are easy to check by eye.
 * Decode gathers the chunks, inflates the joined image data, and then handles either the whole
 * picture or each of seven interlace passes in the same way: Unfilter restores the packed rows and
 * Store spreads them into the texture through Pixel. The Format record carries the header's
 * layout, palette and transparency through these steps. Faults that the code itself detects come
 * out as InvalidDataException, built by Bad.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Duskwalk.Engine.Tests.Rendering;

/// <summary>
/// The game's first PNG reader, kept beside the tests as a second opinion on the one the engine
/// uses: every picture of the content and the fixtures must decode the same through both.
/// Reads PNG images into textures: greyscale, RGB, palette (with transparency), grey with alpha
/// and RGBA, at every bit depth the format allows, plain or interlaced.
/// </summary>
static class ReferencePngDecoder
{
    static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
    const int MaxSide = 16384;

    public static Texture2D Decode(byte[] bytes, string name = "texture")
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw Bad(name, "not a PNG file");

        int width = 0, height = 0, depth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null, transparency = null;
        var compressed = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (at + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[at..]);
            string type = System.Text.Encoding.ASCII.GetString(data.Slice(at + 4, 4));
            // The sum is done in long, since a length near int.MaxValue would wrap round and slip
            // past the check. The 12 bytes are the length, type and checksum around the body.
            if (length < 0 || at + 12 + (long)length > data.Length) throw Bad(name, $"chunk {type} runs past the end of the file");
            ReadOnlySpan<byte> body = data.Slice(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw Bad(name, "header too short");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": transparency = body.ToArray(); break;
                // The image data may be split over several chunks at any byte; together they form
                // one zlib stream, so they are joined before inflating.
                case "IDAT": compressed.Write(body); break;
                case "IEND": ended = true; break;
            }
            at += 12 + length;
            if (ended) break;
        }

        // colorType starts at −1, which no header byte can give, so it also tells whether a header
        // was seen.
        if (colorType < 0) throw Bad(name, "no header");
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw Bad(name, $"size {width}×{height} is out of range");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw Bad(name, $"colour type {colorType} is unknown") };
        // The last arm covers types 2, 4 and 6. Depths below 8 therefore only occur with one
        // channel, which RawLowBits relies on.
        bool depthOk = colorType switch { 0 => depth is 1 or 2 or 4 or 8 or 16, 3 => depth is 1 or 2 or 4 or 8, _ => depth is 8 or 16 };
        if (!depthOk) throw Bad(name, $"bit depth {depth} does not go with colour type {colorType}");
        if (colorType == 3 && palette == null) throw Bad(name, "palette image without a palette");

        byte[] raw;
        try
        {
            // Writing left the position at the end; without the rewind the inflater would read
            // nothing.
            compressed.Position = 0;
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            using var output = new MemoryStream();
            z.CopyTo(output);
            raw = output.ToArray();
        }
        catch (InvalidDataException e) { throw Bad(name, "image data is damaged: " + e.Message); }

        var texture = new Texture2D(width, height, name);
        var format = new Format(channels, depth, colorType, palette, transparency);
        if (interlace == 0)
        {
            Unfilter(raw, 0, width, height, format, name, out byte[] pixels);
            Store(texture, pixels, width, height, format, (x, y) => (x, y));
        }
        else
        {
            // Adam7: seven passes over a sparser and sparser grid.
            int[] sx = { 0, 4, 0, 2, 0, 1, 0 }, sy = { 0, 0, 4, 0, 2, 0, 1 }, dx = { 8, 8, 4, 4, 2, 2, 1 }, dy = { 8, 8, 8, 4, 4, 2, 2 };
            int offset = 0;
            for (int pass = 0; pass < 7; pass++)
            {
                // Counts the grid points that fall inside the picture, rounding up. In pass 1 a
                // width of 5 gives (5 − 4 + 7) / 8 = 1 column and a width of 4 gives 0; such an
                // empty pass has no bytes in the data and is skipped.
                int pw = (width - sx[pass] + dx[pass] - 1) / dx[pass], ph = (height - sy[pass] + dy[pass] - 1) / dy[pass];
                if (pw <= 0 || ph <= 0) continue;
                // The passes lie one behind another in the data, so each starts where the last
                // one's bytes ended.
                offset += Unfilter(raw, offset, pw, ph, format, name, out byte[] pixels);
                int p = pass;
                Store(texture, pixels, pw, ph, format, (x, y) => (sx[p] + x * dx[p], sy[p] + y * dy[p]));
            }
        }
        texture.Apply();
        return texture;
    }

    sealed record Format(int Channels, int Depth, int ColorType, byte[]? Palette, byte[]? Transparency)
    {
        public int BitsPerPixel => Channels * Depth;
        /// <summary>
        /// Filters work on whole bytes: 3 for 8-bit RGB, 8 for 16-bit RGBA, and 1 where a pixel is
        /// smaller than a byte.
        /// </summary>
        public int FilterStride => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rows are padded to a full byte: 9 pixels of 1 bit take (9 + 7) / 8 = 2 bytes.
        /// </summary>
        public int RowBytes(int width) => (width * BitsPerPixel + 7) / 8;
    }

    /// <summary>Undoes the row filters of one image (or pass); returns the bytes it used.</summary>
    static int Unfilter(byte[] raw, int offset, int width, int height, Format f, string name, out byte[] pixels)
    {
        int rowBytes = f.RowBytes(width), bpp = f.FilterStride;
        // Each row has one extra byte in front that names its filter. Bytes beyond the need are
        // not looked at here.
        int need = (rowBytes + 1) * height;
        if (offset + need > raw.Length) throw Bad(name, "image data is shorter than the image");
        pixels = new byte[rowBytes * height];
        for (int y = 0; y < height; y++)
        {
            int src = offset + y * (rowBytes + 1);
            byte filter = raw[src];
            Span<byte> row = pixels.AsSpan(y * rowBytes, rowBytes);
            ReadOnlySpan<byte> prior = y > 0 ? pixels.AsSpan((y - 1) * rowBytes, rowBytes) : default;
            raw.AsSpan(src + 1, rowBytes).CopyTo(row);
            for (int i = 0; i < rowBytes; i++)
            {
                // a is the byte one pixel to the left, b the one above, c the one above a; outside
                // the picture they count as 0. Rows are restored in place from left to right and
                // top to bottom, so all three are already unfiltered when read.
                int a = i >= bpp ? row[i - bpp] : 0, b = y > 0 ? prior[i] : 0, c = i >= bpp && y > 0 ? prior[i - bpp] : 0;
                // Sums wrap at 256: 200 + 100 becomes 44. The average is taken in int, so a + b
                // keeps its ninth bit.
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + a),
                    2 => (byte)(row[i] + b),
                    3 => (byte)(row[i] + ((a + b) >> 1)),
                    4 => (byte)(row[i] + Paeth(a, b, c)),
                    _ => throw Bad(name, $"row filter {filter} is unknown"),
                };
            }
        }
        return need;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b − c, ties going to a, then b. For a = 50, b = 80, c
        // = 60 the guess is 70, the differences are 20, 10 and 10, and b wins. Another tie order
        // would decode to other pixels.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// place turns a position in the pass into one in the texture; a plain picture maps to itself.
    /// The bytes go straight into texture.Pixels, and Decode calls Apply once after the last pass.
    /// </summary>
    static void Store(Texture2D texture, byte[] pixels, int width, int height, Format f, Func<int, int, (int x, int y)> place)
    {
        int rowBytes = f.RowBytes(width);
        byte[] target = texture.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                (int tx, int ty) = place(x, y);
                int o = (ty * texture.Width + tx) * 4;
                Pixel(pixels.AsSpan(y * rowBytes, rowBytes), x, f, target.AsSpan(o, 4));
            }
    }

    static void Pixel(ReadOnlySpan<byte> row, int x, Format f, Span<byte> rgba)
    {
        switch (f.ColorType)
        {
            case 0:
            {
                byte g = (byte)SampleAt(row, x, f, 0);
                rgba[0] = rgba[1] = rgba[2] = g;
                rgba[3] = 255;
                if (f.Transparency is { Length: >= 2 } t)
                {
                    int key = BinaryPrimitives.ReadUInt16BigEndian(t);
                    // The key is compared with the sample as stored, not as scaled: at 4 bits a
                    // stored 5 becomes grey 85 but must match a key of 5.
                    int value = f.Depth == 16 ? Raw16At(row, x, f, 0) : f.Depth == 8 ? g : RawLowBits(row, x, f.Depth);
                    if (value == key) rgba[3] = 0;
                }
                break;
            }
            case 2:
                rgba[0] = (byte)SampleAt(row, x, f, 0);
                rgba[1] = (byte)SampleAt(row, x, f, 1);
                rgba[2] = (byte)SampleAt(row, x, f, 2);
                rgba[3] = 255;
                if (f.Transparency is { Length: >= 6 } tr)
                {
                    // At 16 bits the full samples are compared, because rgba keeps only their high
                    // bytes and near colours would match too.
                    bool match = f.Depth == 16
                        ? Raw16At(row, x, f, 0) == BinaryPrimitives.ReadUInt16BigEndian(tr) && Raw16At(row, x, f, 1) == BinaryPrimitives.ReadUInt16BigEndian(tr[2..]) && Raw16At(row, x, f, 2) == BinaryPrimitives.ReadUInt16BigEndian(tr[4..])
                        : rgba[0] == BinaryPrimitives.ReadUInt16BigEndian(tr) && rgba[1] == BinaryPrimitives.ReadUInt16BigEndian(tr[2..]) && rgba[2] == BinaryPrimitives.ReadUInt16BigEndian(tr[4..]);
                    if (match) rgba[3] = 0;
                }
                break;
            case 3:
            {
                int index = SampleAt(row, x, f, 0);
                byte[] pal = f.Palette!;
                // An index past the palette gives black instead of an error. With 12 palette
                // bytes, index 3 needs byte 11 and passes, index 4 needs byte 14 and does not.
                if (index * 3 + 2 < pal.Length)
                {
                    rgba[0] = pal[index * 3];
                    rgba[1] = pal[index * 3 + 1];
                    rgba[2] = pal[index * 3 + 2];
                }
                else rgba[0] = rgba[1] = rgba[2] = 0;
                // The transparency table may be shorter than the palette; entries it does not
                // reach are opaque.
                rgba[3] = f.Transparency != null && index < f.Transparency.Length ? f.Transparency[index] : (byte)255;
                break;
            }
            case 4:
                rgba[0] = rgba[1] = rgba[2] = (byte)SampleAt(row, x, f, 0);
                rgba[3] = (byte)SampleAt(row, x, f, 1);
                break;
            case 6:
                rgba[0] = (byte)SampleAt(row, x, f, 0);
                rgba[1] = (byte)SampleAt(row, x, f, 1);
                rgba[2] = (byte)SampleAt(row, x, f, 2);
                rgba[3] = (byte)SampleAt(row, x, f, 3);
                break;
        }
    }

    static int SampleAt(ReadOnlySpan<byte> row, int x, Format f, int channel)
    {
        if (f.Depth == 8) return row[x * f.Channels + channel];
        // Samples are big-endian, so this takes the high byte and drops the low one.
        if (f.Depth == 16) return row[(x * f.Channels + channel) * 2];
        int v = RawLowBits(row, x, f.Depth);
        // Stretches small samples over 0 to 255: at 2 bits, 2 becomes 2 × 255 / 3 = 170. Palette
        // indices must stay as they are.
        return f.ColorType == 3 ? v : v * 255 / ((1 << f.Depth) - 1);
    }

    /// <summary>
    /// −1 can never equal a 16-bit key, so a call at another depth matches nothing.
    /// </summary>
    static int Raw16At(ReadOnlySpan<byte> row, int x, Format f, int channel) =>
        f.Depth == 16 ? BinaryPrimitives.ReadUInt16BigEndian(row[((x * f.Channels + channel) * 2)..]) : -1;

    static int RawLowBits(ReadOnlySpan<byte> row, int x, int depth)
    {
        // Pixels are packed from the high bits down. At 2 bits, x = 5 starts at bit 10, which is
        // byte 1 shifted right by 8 − 2 − 2 = 4.
        int bit = x * depth;
        return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Bad(...) inside
    /// switch expressions.
    /// </summary>
    static InvalidDataException Bad(string name, string why) => new($"image '{name}': {why}");
}
