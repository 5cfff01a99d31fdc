/*
 * Turns the command-line arguments into one object of settings, or into a message that says why
 * they can't be used. Parse reads the arguments from left to right, filling the object as it goes,
 * and then tests the combinations once all of them are known. A mistake at either stage ends the
 * parse through Fail, so the caller gets an object with a null error or null with a message, and
 * no half-filled object. The setters are private, so callers can only read the result. GameOptions
 * then picks out the few settings that are handed on as text keys.
 */
using System.Globalization;

namespace Duskwalk.Desktop;

/// <summary>The command line of the program.</summary>
public sealed class LaunchOptions
{
    public const string Usage = """
        usage: Duskwalk [options]
          --level Level-c-l    enter that level after boot instead of the start menu
          --headless           run without a window (needs --frames or --seconds)
          --frames N           run N frames, then quit
          --seconds S          run S seconds of game frames, then quit
          --data-dir DIR       where the save file and preferences live (also DUSKWALK_DATA_DIR)
          --lang CODE          interface language: Chs, Cht, En, Fr, Jp or Kr
          --screenshot FILE    write a PNG of the last frame drawn
          --replay FILE        play a script of timed input events
          --record FILE        write what you play as such a script
          --fullscreen         start in full screen (F11 or Alt+Enter switch it in the game)
          --perf FILE          write each frame's times as CSV; print p50, p95 and p99 at exit
          --fps N              at most N frames a second in the window (0: no cap)
          --dump-frame FILE    write the last frame's world draw calls, for the bare replay in bench/
          --scene NAME         boot that scene instead of the root scene (for development)
          --content DIR        a resources folder laid over the game's own (for development)
          --editor [Level-c-l] open the level editor on one of your levels, or on a new one
          --check-level NAME   replay --replay FILE headless on that level and say whether it was
                               finished (exit 0) or not (exit 1)
          --log                show the log output
          --help               this text
        """;

    /// <summary>
    /// In the nullable properties null means the option was not given. The combination rules at the
    /// end of Parse rely on that, so a default value set here would look like a choice of the user.
    /// </summary>
    public string? Level { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Replay { get; private set; }
    public string? Record { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? Scene { get; private set; }
    public string? Content { get; private set; }
    public string? CheckLevel { get; private set; }
    /// <summary>
    /// Has three states: null without --editor, an empty string for --editor alone, and the level's
    /// name when one follows it.
    /// </summary>
    public string? Editor { get; private set; }
    public bool Log { get; private set; }
    public string? Perf { get; private set; }
    public int? Fps { get; private set; }
    public string? DumpFrame { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on a mistake gives null and says why.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument as the option's value and moves the loop's own i past it, so
            // the loop does not read it again as an option. At the end of the list, or before
            // something that starts with "--", it gives null and leaves i alone: in "--replay
            // --log" the replay has no value. A single dash is let through, so "--frames -5"
            // reaches the number check and fails there.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            string? v;
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--log": o.Log = true; break;
                // Does not end the parse: a mistake in a later argument or a forbidden combination
                // still makes the result null, even with help asked for.
                case "--help" or "-h": o.Help = true; break;
                // The value is stored and tested in one expression. An option given twice keeps
                // its last value.
                case "--level": if ((o.Level = Value()) == null) return Fail(out error, "--level needs a level name"); break;
                case "--data-dir": if ((o.DataDir = Value()) == null) return Fail(out error, "--data-dir needs a folder"); break;
                case "--lang": if ((o.Language = Value()) == null) return Fail(out error, "--lang needs a language code"); break;
                case "--screenshot": if ((o.Screenshot = Value()) == null) return Fail(out error, "--screenshot needs a file"); break;
                case "--replay": if ((o.Replay = Value()) == null) return Fail(out error, "--replay needs a file"); break;
                case "--scene":
                    // A bare name: it becomes a file name under the scenes folder, so no path parts.
                    if ((o.Scene = Value()) == null || !o.Scene.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                        return Fail(out error, "--scene needs a scene name (letters, digits, '-' and '_')");
                    break;
                case "--content":
                    if ((o.Content = Value()) == null) return Fail(out error, "--content needs a folder");
                    // Checked while parsing, so a mistyped folder is reported along with the other
                    // command-line mistakes. A relative path is resolved against the current
                    // directory.
                    if (!Directory.Exists(o.Content)) return Fail(out error, $"--content: no folder '{o.Content}'");
                    break;
                // The value is optional here, so a missing one becomes an empty string instead of
                // an error; null would read as no --editor at all.
                case "--editor": o.Editor = Value() ?? ""; break;
                case "--check-level": if ((o.CheckLevel = Value()) == null) return Fail(out error, "--check-level needs a level name"); break;
                case "--record": if ((o.Record = Value()) == null) return Fail(out error, "--record needs a file"); break;
                case "--perf": if ((o.Perf = Value()) == null) return Fail(out error, "--perf needs a file"); break;
                case "--dump-frame": if ((o.DumpFrame = Value()) == null) return Fail(out error, "--dump-frame needs a file"); break;
                case "--fps":
                    v = Value();
                    // A missing value arrives as null, which the reader refuses, so one message
                    // covers missing, malformed and out-of-range input. Zero is accepted and
                    // stored, and stays distinct from null.
                    if (!TryReadWholeNumber(v, out int fps) || fps < 0 || fps > 1000)
                        return Fail(out error, "--fps needs a whole number from 0 (no cap) to 1000");
                    o.Fps = fps;
                    break;
                case "--frames":
                    v = Value();
                    if (!TryReadWholeNumber(v, out int frames) || frames < 1)
                        return Fail(out error, "--frames needs a whole number of at least 1");
                    o.Frames = frames;
                    break;
                case "--seconds":
                    v = Value();
                    // Written as !(seconds > 0) so that NaN is refused too, since every comparison
                    // with NaN is false. A number too large for a float, such as 1e99, parses as
                    // infinity and is caught by the last test.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds > 0) || !float.IsFinite(seconds))
                        return Fail(out error, "--seconds needs a positive number");
                    o.Seconds = seconds;
                    break;
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        // The combinations are tested only after the loop, so the order of the options does not
        // matter. The first broken rule gives the message.
        if (o.Headless && o.Frames == null && o.Seconds == null) return Fail(out error, "--headless needs --frames or --seconds");
        if (o.Headless && o.Record != null) return Fail(out error, "--record needs the window (it records what a person plays)");
        if (o.Headless && o.Screenshot != null) return Fail(out error, "--screenshot needs the window (nothing is drawn headless)");
        if (o.Headless && o.Fullscreen) return Fail(out error, "--fullscreen needs the window");
        if (o.Headless && o.DumpFrame != null) return Fail(out error, "--dump-frame needs the window (nothing is drawn headless)");
        // --check-level does not set Headless, so the headless rules above do not cover it and it
        // needs its own list.
        if (o.CheckLevel != null && o.Replay == null) return Fail(out error, "--check-level needs --replay FILE (the level's solution)");
        if (o.CheckLevel != null && (o.Record != null || o.Screenshot != null || o.DumpFrame != null || o.Fullscreen || o.Level != null || o.Seconds != null))
            return Fail(out error, "--check-level runs headless on its own level: it takes only --replay, --frames, --data-dir, --content, --lang and --log");
        // Compares with null and not with empty text, so a bare --editor also conflicts with
        // --level.
        if (o.Editor != null && o.Level != null) return Fail(out error, "--editor and --level cannot be used together");
        if (o.Headless && o.Fps != null) return Fail(out error, "--fps needs the window (headless runs as fast as it can)");
        if (o.Replay != null && o.Record != null) return Fail(out error, "--replay and --record cannot be used together");
        return o;
    }

    /// <summary>
    /// Reads a whole number as <see cref="int.TryParse(string, NumberStyles, IFormatProvider, out int)"/>
    /// reads it with <see cref="NumberStyles.Integer"/> and the invariant culture (white space around
    /// it, one leading sign, ASCII digits, trailing NULs, no overflow), without asking for a culture:
    /// the command line is read before the window opens, and the first number read through a culture
    /// loads the system's Unicode library, which the start can do beside the window.
    /// </summary>
    internal static bool TryReadWholeNumber(string? text, out int value)
    {
        value = 0;
        if (text == null) return false;
        // The NULs go first, then the white space: "5 \0" is read as 5, while "5\0 " keeps its NUL
        // and fails at the digit test.
        ReadOnlySpan<char> s = text.AsSpan().TrimEnd('\0');
        s = s.Trim(" \t\n\v\f\r");
        bool negative = false;
        // Removes one sign only; in "+-5" or "- 5" what follows it is no digit, so the text is
        // refused.
        if (s.Length > 0 && (s[0] == '-' || s[0] == '+'))
        {
            negative = s[0] == '-';
            s = s[1..];
        }
        if (s.Length == 0) return false;
        long magnitude = 0;
        foreach (char c in s)
        {
            if (!char.IsAsciiDigit(c)) return false;
            magnitude = magnitude * 10 + (c - '0');
            // The limit is 2147483648, one above int.MaxValue, because that magnitude is valid
            // with a minus sign. Testing after each digit also keeps the long from overflowing,
            // however many digits follow.
            if (magnitude > (long)int.MaxValue + 1) return false;
        }
        long signed = negative ? -magnitude : magnitude;
        // Refuses 2147483648 without a minus sign; -2147483648 passes and fits the cast exactly.
        if (signed > int.MaxValue) return false;
        value = (int)signed;
        return true;
    }

    /// <summary>
    /// Returns null so that a caller can set the message and leave Parse in one statement.
    /// </summary>
    static LaunchOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>The options the game reads through the engine.</summary>
    public Dictionary<string, string> GameOptions()
    {
        // A key is present only when its option was given. "editor" can be present with an empty
        // value, so a reader must test for the key and not for its text.
        var d = new Dictionary<string, string>();
        if (Level != null) d["level"] = Level;
        if (Language != null) d["lang"] = Language;
        if (Editor != null) d["editor"] = Editor;
        return d;
    }
}
