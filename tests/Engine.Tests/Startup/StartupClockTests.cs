/*
 * Checks that StartupClock keeps the first time noted for each step and describes the steps in the
 * order they were noted.
 */
namespace Duskwalk.Engine.Tests.Startup;

public class StartupClockTests
{
    [Fact]
    public void Steps_are_timed_from_the_process_start_in_order_and_a_step_noted_again_keeps_its_first_time()
    {
        StartupClock.Begin();
        StartupClock.Mark("clock test: first");
        double first = StartupClock.At("clock test: first")!.Value;
        StartupClock.Mark("clock test: second");
        StartupClock.Mark("clock test: first");

        Assert.Equal(first, StartupClock.At("clock test: first"));
        // Two marks may fall on the same clock reading, so equal times are allowed.
        Assert.True(StartupClock.At("clock test: second") >= first);
        // The process started before the clock did: the runtime's own start counts.
        Assert.True(first >= StartupClock.RuntimeStart && StartupClock.RuntimeStart > 0);
        Assert.Null(StartupClock.At("clock test: never"));

        string told = StartupClock.Describe();
        Assert.StartsWith("runtime ", told);
        Assert.True(told.IndexOf("clock test: first", StringComparison.Ordinal) < told.IndexOf("clock test: second", StringComparison.Ordinal));
        // Splitting on a name gives one part more than it has occurrences, so a step marked twice
        // must still be told once.
        Assert.Equal(1, told.Split("clock test: first").Length - 1);
    }
}
