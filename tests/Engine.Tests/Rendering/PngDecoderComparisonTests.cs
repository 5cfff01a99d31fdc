using System.Runtime.CompilerServices;

namespace Duskwalk.Engine.Tests.Rendering;

/// <summary>
/// The engine's PNG reader against the game's first one, kept as a reference: every picture
/// of the shipped content and of the test fixtures gives the same pixels through both, and
/// every damaged one is refused.
/// </summary>
public class PngDecoderComparisonTests
{
    static string RepoRoot([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (string file in PictureFiles()) data.Add(file);
        return data;
    }

    static List<string> PictureFiles()
    {
        var data = new List<string>();
        string root = RepoRoot();
        foreach (string folder in new[] { "content", "tests" })
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.png", SearchOption.AllDirectories)
                         .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
                         .Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(root, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Both_readers_agree_on_every_picture(string file)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(RepoRoot(), file));
        // The broken-content fixtures include a bomb the first reader would inflate whole: the engine's refuses them all.
        if (file.Contains("Broken", StringComparison.Ordinal))
        {
            Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(bytes, file));
            return;
        }
        Texture2D? reference = null;
        Exception? referenceError = null;
        try { reference = ReferencePngDecoder.Decode(bytes, file); }
        catch (Exception e) { referenceError = e; }

        if (referenceError != null)
        {
            Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(bytes, file));
            return;
        }
        Texture2D decoded = PngDecoder.Decode(bytes, file);
        Assert.Equal(reference!.Width, decoded.Width);
        Assert.Equal(reference.Height, decoded.Height);
        Assert.True(reference.Pixels.AsSpan().SequenceEqual(decoded.Pixels), $"{file}: the pixels differ");
    }

    [Fact]
    public void The_comparison_covers_the_kinds_of_picture_the_format_has()
    {
        string[] files = PictureFiles().Select(Path.GetFileName).ToArray()!;
        Assert.Contains("rgba8-interlaced.png", files);
        Assert.Contains("rgb16-key.png", files);
        Assert.Contains("palette8-alpha.png", files);
        Assert.Contains(files, f => f.StartsWith("UI_", StringComparison.Ordinal));
    }
}
