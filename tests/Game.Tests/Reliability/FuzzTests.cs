using System.Runtime.CompilerServices;
using Duskwalk.Engine;
using Duskwalk.Fuzz;

namespace Duskwalk.Game.Tests.Reliability;

/// <summary>
/// A short fuzz run of every content reader on damaged copies of the shipped content, with a
/// fixed seed so a fault found here is found again. Longer runs: tools/Fuzz/README.md.
/// </summary>
public sealed class FuzzTests
{
    static string ContentRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    public static TheoryData<string> Readers()
    {
        var data = new TheoryData<string>();
        foreach (Target t in Target.All) data.Add(t.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_few_seconds_of_damaged_content_never_escape_hang_or_balloon_a_reader(string reader)
    {
        Target target = Target.All.Single(t => t.Name == reader);
        TimeSpan limit = OggReader.TimeLimit;
        try
        {
            var (inputs, findings) = Fuzzer.Run(target, ContentRoot(), TimeSpan.FromSeconds(3), seed: 18);
            Assert.True(inputs > 0);
            Assert.True(findings.Count == 0, string.Join("\n", findings.Select(f => f.What)));
        }
        finally { OggReader.TimeLimit = limit; }
    }
}
