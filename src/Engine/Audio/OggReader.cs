using System.Buffers.Binary;
using System.Diagnostics;
using NVorbis;

namespace Duskwalk.Engine;

/// <summary>
/// Decodes Ogg Vorbis files whole into a clip. Sounds come from players and the level editor
/// too, so decoding is bounded: the header packets are checked before the decoder sees them,
/// the decoder may read the file only a few times over and for a limited time, the decoded
/// length is capped at <see cref="MaxSeconds"/> whatever the stream says of itself, and the
/// sample buffer grows only as samples really arrive. Anything else is an
/// <see cref="InvalidDataException"/> naming the sound.
/// </summary>
public static class OggReader
{
    /// <summary>The longest sound decoded: the game's longest track lasts 37 s, so this leaves room for new music.</summary>
    public const int MaxSeconds = 180;

    /// <summary>How long one sound may take to decode before it is given up.</summary>
    public static TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(10);

    const int MaxChannels = 8;
    const int MaxSampleRate = 192000;

    /// <summary>Checks the file and decodes it whole before it returns.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        byte[] bytes = Bytes(stream, name);
        (int headerRate, _) = CheckHeaders(bytes, name);
        CheckPages(bytes, (long)MaxSeconds * headerRate, name);

        // The decoder runs on a worker of its own: should a stream still trap it in a loop that
        // no longer reads the file, the game gives the sound up after the time limit and goes on.
        AudioClip? clip = null;
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try { clip = Decode(bytes, name); }
            catch (Exception e) { failure = e; }
        }, 1024 * 1024) { IsBackground = true, Name = "sound decoder", Priority = ThreadPriority.BelowNormal };
        worker.Start();
        if (!worker.Join(TimeLimit + TimeSpan.FromSeconds(1))) throw Bad(name, $"decoding took longer than {TimeLimit.TotalSeconds:0} s");
        if (failure is InvalidDataException or OutOfMemoryException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        if (failure != null) throw Bad(name, $"not a readable Ogg Vorbis stream ({failure.Message})");
        return clip!;
    }

    /// <summary>
    /// Checks the file and gives a clip whose length is the one the file declares (the sample
    /// position of its last page); its samples are decoded later, on a worker (see <see cref="AudioClip"/>),
    /// within the same limits as <see cref="Read"/>.
    /// </summary>
    /// <param name="source">The file, named when the decoding fails.</param>
    public static AudioClip Open(Stream stream, string name, string? source = null)
    {
        byte[] bytes = Bytes(stream, name);
        (int rate, int channels) = CheckHeaders(bytes, name);
        long frames = CheckPages(bytes, (long)MaxSeconds * rate, name);
        if (frames <= 0) throw Bad(name, "it holds no sound");
        return new AudioClip(name, channels, rate, (int)frames, () => Decode(bytes, name).Data, source);
    }

    static byte[] Bytes(Stream stream, string name)
    {
        if (stream is MemoryStream ms && ms.TryGetBuffer(out ArraySegment<byte> segment) && ms.Position == 0) return segment.ToArray();
        if (stream.CanSeek && stream.Length - stream.Position > ContentFile.MaxBytes) throw Bad(name, "the file is larger than a sound file may be");
        var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    static AudioClip Decode(byte[] bytes, string name)
    {
        try
        {
            var budget = new BudgetStream(new MemoryStream(bytes, writable: false), bytes.LongLength * 8 + (1 << 20), 4096 + bytes.LongLength / 8, TimeLimit, name);
            using var vorbis = new VorbisReader(budget, closeOnDispose: false);
            int channels = vorbis.Channels, rate = vorbis.SampleRate;
            if (channels is < 1 or > MaxChannels || rate is < 1 or > MaxSampleRate)
                throw Bad(name, $"{channels} channels at {rate} Hz is not a sound this game plays");
            long cap = (long)MaxSeconds * rate * channels;
            var samples = new List<float>(Math.Min(1 << 16, (int)cap));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                if (samples.Count + (long)read > cap) throw Bad(name, $"it decodes to more than {MaxSeconds} s");
                samples.AddRange(buffer.AsSpan(0, read));
                budget.CheckTime();
            }
            if (samples.Count == 0) throw Bad(name, "it holds no sound");
            return new AudioClip(name, channels, rate, samples.ToArray());
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw Bad(name, $"not a readable Ogg Vorbis stream ({e.Message})");
        }
    }

    /// <summary>
    /// Walks the pages that hold the three header packets and checks that they are what they
    /// say, and that every length in the comment header stays inside its packet.
    /// </summary>
    static (int Rate, int Channels) CheckHeaders(byte[] data, string name)
    {
        var packets = new List<byte[]>();
        var current = new MemoryStream();
        int at = 0;
        while (packets.Count < 3)
        {
            if (at + 27 > data.Length || !data.AsSpan(at, 4).SequenceEqual("OggS"u8)) throw Bad(name, "not an Ogg stream (its header pages are missing or cut short)");
            int segments = data[at + 26];
            if (at + 27 + segments > data.Length) throw Bad(name, "a page runs past the end of the file");
            int body = at + 27 + segments;
            for (int i = 0; i < segments && packets.Count < 3; i++)
            {
                int lace = data[at + 27 + i];
                if (body + lace > data.Length) throw Bad(name, "a page runs past the end of the file");
                current.Write(data, body, lace);
                body += lace;
                if (current.Length > ContentFile.MaxBytes) throw Bad(name, "a header packet is too long");
                if (lace < 255)
                {
                    packets.Add(current.ToArray());
                    current = new MemoryStream();
                }
            }
            at = body;
        }

        byte[] id = packets[0], comment = packets[1], setup = packets[2];
        if (!IsHeader(id, 1) || id.Length < 30) throw Bad(name, "not a Vorbis stream (no identification header)");
        int channels = id[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(id.AsSpan(12));
        if (channels is < 1 or > MaxChannels || rate is < 1 or > MaxSampleRate)
            throw Bad(name, $"{channels} channels at {rate} Hz is not a sound this game plays");
        if (!IsHeader(comment, 3)) throw Bad(name, "no comment header");
        long p = 7;
        long Length()
        {
            if (p + 4 > comment.Length) throw Bad(name, "the comment header is cut short");
            long n = BinaryPrimitives.ReadUInt32LittleEndian(comment.AsSpan((int)p));
            p += 4;
            return n;
        }
        long vendor = Length();
        if (p + vendor > comment.Length) throw Bad(name, $"the comment header declares a vendor text of {vendor} bytes in a packet of {comment.Length}");
        p += vendor;
        long count = Length();
        if (count * 4 > comment.Length - p) throw Bad(name, $"the comment header declares {count} comments in a packet of {comment.Length} bytes");
        for (long i = 0; i < count; i++)
        {
            long length = Length();
            if (p + length > comment.Length) throw Bad(name, $"comment {i} declares {length} bytes in a packet of {comment.Length}");
            p += length;
        }
        if (!IsHeader(setup, 5)) throw Bad(name, "no setup header");
        return ((int)rate, channels);
    }

    /// <summary>Vorbis blocks are at most 8192 samples long, so no packet adds more frames than that.</summary>
    const long MaxFramesPerPacket = 8192;

    /// <summary>
    /// Walks every page (skipping over damage to the next page start, as the decoder does) and
    /// checks the sample positions they declare: never past the cap, and never further ahead
    /// than the packets of the page can bring the sound. Gives the furthest position: the sound's length in frames.
    /// </summary>
    static long CheckPages(byte[] data, long maxFrames, string name)
    {
        long last = 0;
        int at = 0;
        while (at + 27 <= data.Length)
        {
            if (!data.AsSpan(at, 4).SequenceEqual("OggS"u8))
            {
                int next = data.AsSpan(at + 1).IndexOf("OggS"u8);
                if (next < 0) break;
                at += 1 + next;
                continue;
            }
            int segments = data[at + 26];
            if (at + 27 + segments > data.Length) break;
            int size = 27 + segments, ended = 0;
            for (int i = 0; i < segments; i++)
            {
                int lace = data[at + 27 + i];
                size += lace;
                if (lace < 255) ended++;
            }
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(at + 6));
            if (granule != -1)
            {
                if (granule < 0 || granule > maxFrames)
                    throw Bad(name, $"a page declares a position of {granule} samples, more than the {MaxSeconds} s a sound may last");
                if (granule - last > (ended + 1) * MaxFramesPerPacket)
                    throw Bad(name, $"a page jumps to sample {granule}, further than its {ended} packets can reach");
                last = Math.Max(last, granule);
            }
            at += size;
        }
        return last;
    }

    static bool IsHeader(byte[] packet, byte type) => packet.Length >= 7 && packet[0] == type && packet.AsSpan(1, 6).SequenceEqual("vorbis"u8);

    static InvalidDataException Bad(string name, string why) => new($"sound '{name}': {why}");

    /// <summary>
    /// The decoder's view of the file: it may read a few times the file's length and for a
    /// limited time, so a damaged stream it keeps going back over ends in an error, not a hang.
    /// </summary>
    sealed class BudgetStream(Stream inner, long byteBudget, long callBudget, TimeSpan limit, string name) : Stream
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        long readSoFar, calls;

        public void CheckTime()
        {
            if (clock.Elapsed > limit) throw Bad(name, $"decoding took longer than {limit.TotalSeconds:0} s");
        }

        void Count()
        {
            CheckTime();
            // A real stream takes about one read per kilobyte; a damaged one can keep the decoder re-reading pages.
            if (++calls > callBudget) throw Bad(name, "the decoder went over the stream again and again");
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            Count();
            int n = inner.Read(buffer, offset, count);
            readSoFar += n;
            if (readSoFar > byteBudget) throw Bad(name, "the decoder went over the stream again and again");
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin)
        {
            Count();
            return inner.Seek(offset, origin);
        }

        public override bool CanRead => true;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => false;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set { Count(); inner.Position = value; } }
        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
