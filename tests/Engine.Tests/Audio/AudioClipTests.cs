/*
 * Checks how sound files become AudioClips: WAV and Ogg Vorbis reading, decoding put off until the
 * samples are needed, and loading through Resources. WAV input is produced in memory with
 * WavReader.Write16, while Ogg input comes from a fixture file on disk. A clip built with a
 * decoder declares its length up front and runs the decoder when Data is read, so tests look at
 * the declared values first and at Data afterwards.
 */
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, so fixtures are found in a folder
    /// beside it and not in the build output. The source tree must therefore still be at its
    /// build-time path when the tests run.
    /// </summary>
    static string Fixture(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    [Fact]
    public void A_wav_file_gives_its_rate_channels_length_and_samples()
    {
        // Samples of the two channels alternate, so 2 × 11025 values at 22050 per second make 0.5
        // s. Samples counts one channel only, which is why 11025 is expected below.
        var samples = new float[2 * 11025];
        for (int i = 0; i < samples.Length; i += 2) { samples[i] = 0.5f; samples[i + 1] = -0.25f; }
        byte[] bytes = WavReader.Write16(samples, 2, 22050);

        AudioClip clip = WavReader.Read(new MemoryStream(bytes), "step");

        Assert.Equal("step", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(11025, clip.Samples);
        Assert.Equal(0.5f, clip.Length, 4);
        // Storing the values in 16 bits rounds them, so they are compared to three decimals.
        Assert.Equal(0.5f, clip.Data[0], 3);
        Assert.Equal(-0.25f, clip.Data[1], 3);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'A', (byte)'V', (byte)'I', (byte)' ' })]
    public void A_file_that_is_not_a_wave_is_refused_with_a_clear_error(byte[] bytes)
    {
        // Input that ends too early and input of the wrong kind may raise different exceptions,
        // and both are accepted. If nothing is thrown, e is null and the assertion fails.
        Exception e = Record.Exception(() => WavReader.Read(new MemoryStream(bytes), "bad"));
        Assert.True(e is InvalidDataException or EndOfStreamException, e?.GetType().Name);
    }

    [Fact]
    public void A_wave_without_a_data_chunk_is_refused()
    {
        byte[] full = WavReader.Write16(new float[10], 1, 8000);
        // In the plain PCM layout the RIFF header takes 12 bytes and the format chunk 24, so
        // cutting at 36 leaves a valid start with no data chunk.
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(full[..36]), "cut"));
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_whole()
    {
        AudioClip clip = AudioClip.Load(Fixture("tone.ogg"), "tone");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(0.5f, clip.Length, 2);
        // A loud sample somewhere proves that real sound was decoded, as silence of the right
        // length would pass the checks above.
        Assert.Contains(clip.Data, s => MathF.Abs(s) > 0.3f);
    }

    [Fact]
    public void An_ogg_file_opened_for_later_decoding_knows_its_length_at_once_and_decodes_to_the_same_samples()
    {
        byte[] bytes = File.ReadAllBytes(Fixture("tone.ogg"));
        AudioClip whole = OggReader.Read(new MemoryStream(bytes), "tone");

        AudioClip later = OggReader.Open(new MemoryStream(bytes), "tone", "tone.ogg");

        // This has to come before Data is read, because reading Data is what decodes the clip.
        Assert.False(later.IsDecoded);
        Assert.Equal((whole.Channels, whole.Frequency, whole.Samples), (later.Channels, later.Frequency, later.Samples));
        Assert.Equal(whole.Data, later.Data);
        Assert.True(later.IsDecoded);
    }

    /// <summary>
    /// The clip declares 2 samples in 2 channels, which makes 4 values. A decoder that gives 2 is
    /// padded with zeros, and one that gives 6 is cut to the first 4.
    /// </summary>
    public static IEnumerable<object[]> Decodings() => new[]
    {
        new object[] { "exact", new float[] { 0.5f, 0.5f, 0.5f, 0.5f }, new float[] { 0.5f, 0.5f, 0.5f, 0.5f } },
        new object[] { "short", new float[] { 0.5f, 0.5f }, new float[] { 0.5f, 0.5f, 0f, 0f } },
        new object[] { "long", new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, new float[] { 0.5f, 0.5f, 0.5f, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Decodings))]
    public void Samples_decoded_later_are_fitted_to_the_declared_length(string what, float[] decoded, float[] expected)
    {
        var clip = new AudioClip(what, 2, 8000, 2, () => decoded);
        Assert.Equal(expected, clip.Data);
    }

    [Fact]
    public void A_sound_that_fails_to_decode_later_plays_as_silence_of_its_length_and_the_log_names_the_file()
    {
        using var log = new LogCapture();
        var clip = new AudioClip("hum", 1, 8000, 400, () => throw new InvalidDataException("the stream stops short"), "hum.ogg");

        // Reading Data runs the failing decoder, so it must come before the log is checked. The
        // exception doesn't reach the caller, who gets 400 zeros, or 400 / 8000 = 0.05 s of
        // silence.
        Assert.Equal(new float[400], clip.Data);
        Assert.Equal(0.05f, clip.Length, 4);
        Assert.Contains(log.Errors, e => e.Contains("hum.ogg") && e.Contains("the stream stops short"));
    }

    [Fact]
    public void Sounds_load_through_the_resource_store_and_bad_files_only_log()
    {
        using var content = new TempContent();
        string dir = Path.Combine(content.Root, "Resources", "Audio", "effect");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "lagan.wav"), WavReader.Write16(new float[8000], 1, 8000));
        File.Copy(Fixture("tone.ogg"), Path.Combine(dir, "hunhe.ogg"));
        File.WriteAllText(Path.Combine(dir, "broken.ogg"), "not sound");

        using var log = new LogCapture();
        // Resource paths have no extension, so the same kind of call finds a .wav here and an .ogg
        // below. 8000 samples at 8000 per second last one second.
        Assert.Equal(1f, Resources.Load<AudioClip>("Audio/effect/lagan")!.Length, 3);
        Assert.Equal("hunhe", Resources.Load<AudioClip>("Audio/effect/hunhe")!.Name);
        // Broken and missing files both give null, so callers can't tell them apart by the result.
        // The log must name the broken one.
        Assert.Null(Resources.Load<AudioClip>("Audio/effect/broken"));
        Assert.Null(Resources.Load<AudioClip>("Audio/effect/missing"));
        Assert.Contains(log.Errors, e => e.Contains("broken"));
    }
}
