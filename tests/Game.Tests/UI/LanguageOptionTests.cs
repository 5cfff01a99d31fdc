/*
 * Parses a command line with a language option, runs the host for one headless frame, and expects
 * exit code 0, no error text and the option readable through Application.
 */
using Duskwalk.Desktop;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.UI;

public class LanguageOptionTests : IDisposable
{
    readonly LocalizationSandbox sandbox = new();

    public void Dispose()
    {
        // Launch options are static, so they are emptied to keep them from later tests.
        Application.SetLaunchOptions(new Dictionary<string, string>());
        sandbox.Dispose();
    }

    [Fact]
    public void The_program_accepts_the_language_option_and_hands_it_to_the_game()
    {
        LaunchOptions options = LaunchOptions.Parse(new[] { "--headless", "--frames", "1", "--lang", "Kr" }, out _)!;
        var errors = new StringWriter();
        Assert.Equal(0, GameHost.Run(options, new StringWriter(), errors));
        Assert.Equal("", errors.ToString());
        Assert.Equal("Kr", Application.GetLaunchOption("lang"));
    }
}
