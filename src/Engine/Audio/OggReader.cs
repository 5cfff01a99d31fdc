using NVorbis;

namespace Duskwalk.Engine;

/// <summary>Decodes Ogg Vorbis files whole into a clip.</summary>
public static class OggReader
{
    public static AudioClip Read(Stream stream, string name)
    {
        try
        {
            using var vorbis = new VorbisReader(stream, closeOnDispose: false);
            int channels = vorbis.Channels;
            var samples = new List<float>(checked((int)Math.Max(0, vorbis.TotalSamples * channels)));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read));
            return new AudioClip(name, channels, vorbis.SampleRate, samples.ToArray());
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"sound '{name}': not a readable Ogg Vorbis stream ({e.Message})", e);
        }
    }
}
