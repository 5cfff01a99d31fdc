/*
 * Turns a WAVE stream into an AudioClip of interleaved float samples, and writes such files back
 * as bytes. Read walks the chunks until it meets the sample data, keeping the layout from the
 * format chunk on the way, then hands the raw bytes to Decode, which scales them to about -1 to 1.
 * The format chunk has to come before the data, and the stream must be seekable because chunks are
 * skipped by position. Unsupported or malformed content throws InvalidDataException naming the
 * sound; a tag cut short throws EndOfStreamException.
 */
using System.Buffers.Binary;

namespace Duskwalk.Engine;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float.</summary>
public static class WavReader
{
    const int FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Read(Stream stream, string name)
    {
        // Leaves the stream open, so closing it stays with the caller.
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (ReadTag(reader) != "RIFF") throw Bad(name, "no RIFF header");
        reader.ReadUInt32();
        if (ReadTag(reader) != "WAVE") throw Bad(name, "not a WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        byte[]? data = null;
        while (data == null)
        {
            if (stream.Position + 8 > stream.Length) throw Bad(name, "no data chunk");
            string tag = ReadTag(reader);
            uint size = reader.ReadUInt32();
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // moves on by 6 bytes.
            long next = stream.Position + size + (size & 1);
            if (tag == "fmt ")
            {
                if (size < 16) throw Bad(name, "format chunk too short");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // The extensible layout keeps the real format code in the first two bytes of its
                // sub-format field, 24 bytes in: 16 already read plus 8 skipped. A shorter chunk
                // keeps the extensible code, which Decode rejects.
                if (format == FormatExtensible && size >= 40)
                {
                    reader.ReadBytes(8);
                    format = reader.ReadUInt16();
                }
            }
            else if (tag == "data")
            {
                if (format == 0) throw Bad(name, "data before the format chunk");
                // A data size running past the end of the stream is cut to what is there, so a
                // truncated file still loads.
                long available = Math.Min(size, stream.Length - stream.Position);
                data = reader.ReadBytes((int)available);
            }
            // Jumps over whatever the branches left unread, including whole unknown chunks.
            // Stopping at the end lets the check at the top of the loop report a missing data
            // chunk.
            stream.Position = Math.Min(next, stream.Length);
        }

        if (channels < 1 || rate < 1) throw Bad(name, "no channels or no sample rate");
        return new AudioClip(name, channels, rate, Decode(data, format, bits, name));
    }

    /// <summary>
    /// Integer division in the array lengths drops an incomplete last sample.
    /// </summary>
    static float[] Decode(byte[] data, int format, int bits, string name)
    {
        ReadOnlySpan<byte> d = data;
        if (format == FormatFloat && bits == 32)
        {
            var f = new float[d.Length / 4];
            for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]);
            return f;
        }
        if (format != FormatPcm) throw Bad(name, $"sample format {format} is not supported");
        switch (bits)
        {
            case 8:
            {
                var f = new float[d.Length];
                // 8-bit samples are unsigned with silence at 128: 0 gives -1, 128 gives 0 and 255
                // gives about 0.992.
                for (int i = 0; i < f.Length; i++) f[i] = (d[i] - 128) / 128f;
                return f;
            }
            case 16:
            {
                var f = new float[d.Length / 2];
                for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f;
                return f;
            }
            case 24:
            {
                var f = new float[d.Length / 3];
                for (int i = 0; i < f.Length; i++)
                {
                    // Only the top byte is cast to sbyte, which carries the sign into the upper
                    // bits: FF FF FF becomes -1, not 16777215.
                    int v = d[i * 3] | d[i * 3 + 1] << 8 | (sbyte)d[i * 3 + 2] << 16;
                    f[i] = v / 8388608f;
                }
                return f;
            }
            case 32:
            {
                var f = new float[d.Length / 4];
                for (int i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f;
                return f;
            }
            default:
                throw Bad(name, $"{bits}-bit samples are not supported");
        }
    }

    static string ReadTag(BinaryReader reader)
    {
        byte[] b = reader.ReadBytes(4);
        if (b.Length < 4) throw new EndOfStreamException("the sound file ends early");
        return System.Text.Encoding.ASCII.GetString(b);
    }

    static InvalidDataException Bad(string name, string why) => new($"sound '{name}': {why}");

    /// <summary>Writes 16-bit PCM; the sound tool and tests make files with it.</summary>
    public static byte[] Write16(float[] interleaved, int channels, int rate)
    {
        int dataSize = interleaved.Length * 2;
        var bytes = new byte[44 + dataSize];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, hence 44 - 8 = 36 header bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        // Clamping keeps loud samples from wrapping round: 2.0 is stored as 32767. Read divides by
        // 32768, so 1.0 comes back as about 0.99997.
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp((int)MathF.Round(interleaved[i] * 32767f), -32768, 32767));
        return bytes;
    }
}
