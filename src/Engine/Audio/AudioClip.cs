namespace Duskwalk.Engine;

/// <summary>
/// A decoded sound: interleaved samples in −1…1. <see cref="Samples"/> counts frames (one sample
/// per channel), so the length in seconds is Samples / Frequency.
/// In the window (<see cref="DecodeAtLoad"/>) a clip read from an Ogg file knows its length from
/// the file at once and decodes its samples on a worker as soon as it is read, so loading a level
/// or the start menu never waits for music to decode; elsewhere (headless runs, the tests) a
/// sound is decoded whole as it is read, so a damaged one reads as missing there and then.
/// </summary>
public sealed class AudioClip
{
    readonly object gate = new();
    float[]? data;
    Func<float[]>? decode;
    Task<float[]>? decoding;
    readonly string? source;

    public AudioClip(string name, int channels, int frequency, float[] data)
    {
        Check(channels, frequency);
        Name = name;
        Channels = channels;
        Frequency = frequency;
        this.data = data;
        Samples = data.Length / channels;
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> frames whose samples <paramref name="decode"/> gives
    /// later, on a worker. What it gives is fitted to that length (cut, or filled out with
    /// silence); should it fail, the failure is logged (naming <paramref name="source"/>, the
    /// file) and the clip plays as silence.
    /// </summary>
    public AudioClip(string name, int channels, int frequency, int samples, Func<float[]> decode, string? source = null)
    {
        Check(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        this.decode = decode;
        this.source = source;
        if (DecodeAtLoad) BeginDecoding();
    }

    static void Check(int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip has a positive sample rate");
    }

    /// <summary>
    /// Whether Ogg sounds read from now on are decoded on a worker, their length known at once (the
    /// window turns it on, since its sounds are heard); without it they are decoded whole as they are read.
    /// </summary>
    public static bool DecodeAtLoad { get; set; }

    /// <summary>The longest a reader of <see cref="Data"/> waits for the worker before the clip is taken as silence.</summary>
    public static TimeSpan DecodeWait { get; set; } = TimeSpan.FromSeconds(15);

    public string Name { get; set; }
    public int Channels { get; }
    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Frames (samples per channel).</summary>
    public int Samples { get; }

    /// <summary>Interleaved samples, channel by channel within each frame; waits for the decoding when it has not finished.</summary>
    public float[] Data
    {
        get
        {
            if (data != null) return data;
            Task<float[]> running = BeginDecoding()!;
            float[] samples = running.Wait(DecodeWait) ? running.Result : Silent($"decoding took longer than {DecodeWait.TotalSeconds:0} s");
            lock (gate) return data ??= samples;
        }
    }

    /// <summary>Whether <see cref="Data"/> is there without waiting.</summary>
    public bool IsDecoded => data != null || decoding?.IsCompleted == true;

    public float Length => Samples / (float)Frequency;

    /// <summary>Starts decoding on a worker, unless the samples are there or on their way.</summary>
    public Task<float[]>? BeginDecoding()
    {
        lock (gate)
        {
            if (data != null) return Task.FromResult(data);
            if (decoding != null) return decoding;
            Func<float[]> work = decode!;
            decode = null;
            var done = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            // A thread of its own with room for the decoder's stack; below the game's priority so
            // the frame goes on while it works.
            var worker = new Thread(() => done.SetResult(Decode(work)), 1024 * 1024)
            {
                IsBackground = true,
                Name = "sound decoder",
                Priority = ThreadPriority.BelowNormal,
            };
            worker.Start();
            return decoding = done.Task;
        }
    }

    float[] Decode(Func<float[]> work)
    {
        float[] decoded;
        // Whatever goes wrong stays on this worker: the clip is silent and the log says why.
        try { decoded = work(); }
        catch (Exception e)
        {
            return Silent(e.Message);
        }
        int wanted = Samples * Channels;
        if (decoded.Length == wanted) return decoded;
        var fitted = new float[wanted];
        decoded.AsSpan(0, Math.Min(wanted, decoded.Length)).CopyTo(fitted);
        return fitted;
    }

    float[] Silent(string why)
    {
        // Said from the worker as often as not: a log that fails must not take the game down with it.
        try { Debug.LogError($"Sound '{Name}'{(source != null ? $" ({source})" : "")} could not be decoded and plays as silence: {why}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        return new float[Samples * Channels];
    }

    /// <summary>A clip of silence, handy for content that only needs a length.</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = 22050, int channels = 1) =>
        new(name, channels, frequency, new float[Math.Max(0, (int)MathF.Round(seconds * frequency)) * channels]);

    /// <summary>Reads a clip from a file by its ending (.wav or .ogg); with <see cref="DecodeAtLoad"/> an Ogg file's samples are decoded on a worker.</summary>
    public static AudioClip Load(string file, string name)
    {
        using FileStream stream = File.OpenRead(file);
        if (stream.Length > ContentFile.MaxBytes) throw new InvalidDataException($"'{Path.GetFileName(file)}' is {stream.Length} bytes, more than a sound file may have");
        return Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".wav" => WavReader.Read(stream, name),
            ".ogg" => DecodeAtLoad ? OggReader.Open(stream, name, Path.GetFileName(file)) : OggReader.Read(stream, name),
            _ => throw new InvalidDataException($"'{file}' is not a sound file this game reads (WAV or OGG)"),
        };
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
