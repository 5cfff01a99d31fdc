namespace Duskwalk.Engine;

/// <summary>
/// A decoded sound: interleaved samples in −1…1. <see cref="Samples"/> counts frames (one sample
/// per channel), so the length in seconds is Samples / Frequency.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int frequency, float[] data)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip has a positive sample rate");
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Data = data;
        Samples = data.Length / channels;
    }

    public string Name { get; set; }
    public int Channels { get; }
    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Frames (samples per channel).</summary>
    public int Samples { get; }
    /// <summary>Interleaved samples, channel by channel within each frame.</summary>
    public float[] Data { get; }

    public float Length => Samples / (float)Frequency;

    /// <summary>A clip of silence, handy for content that only needs a length.</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = 22050, int channels = 1) =>
        new(name, channels, frequency, new float[Math.Max(0, (int)MathF.Round(seconds * frequency)) * channels]);

    /// <summary>Reads a clip from a file by its ending (.wav or .ogg).</summary>
    public static AudioClip Load(string file, string name)
    {
        using FileStream stream = File.OpenRead(file);
        if (stream.Length > ContentFile.MaxBytes) throw new InvalidDataException($"'{Path.GetFileName(file)}' is {stream.Length} bytes, more than a sound file may have");
        return Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".wav" => WavReader.Read(stream, name),
            ".ogg" => OggReader.Read(stream, name),
            _ => throw new InvalidDataException($"'{file}' is not a sound file this game reads (WAV or OGG)"),
        };
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
