using System.Globalization;
using System.Numerics;
using System.Text;

namespace Duskwalk.Engine;

/// <summary>
/// Timed input events, one a line, by frame number (the first frame is 1):
/// <code>
/// # comment
/// screen 1280 720            size the pointer positions refer to
/// 12 key down Space
/// 30 key up Space
/// 40 pointer down 640 360    pixels, origin bottom-left
/// 41 pointer move 650 360
/// 50 pointer up 650 360
/// 60 stick 0.5 -1            gamepad left stick, x right, y up
/// </code>
/// A recording made in the window and a replay step at exactly 1/60 s, so both see the same frames.
/// </summary>
public sealed class InputScript
{
    public readonly record struct Event(int Frame, string Kind, string Action, KeyCode Key, Vector2 Value);

    readonly List<Event> events = new();

    public IReadOnlyList<Event> Events => events;
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public static InputScript Parse(string text, string source = "script")
    {
        var script = new InputScript();
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                if (w[0] == "screen")
                {
                    script.ScreenSize = new Vector2(Num(w[1]), Num(w[2]));
                    continue;
                }
                int frame = int.Parse(w[0], CultureInfo.InvariantCulture);
                if (frame < 1) throw new FormatException("frame numbers start at 1");
                Event e = w[1] switch
                {
                    "key" when w[2] is "down" or "up" => new Event(frame, "key", w[2], ParseKey(w[3]), default),
                    "pointer" when w[2] is "down" or "move" or "up" => new Event(frame, "pointer", w[2], KeyCode.Mouse0, new Vector2(Num(w[3]), Num(w[4]))),
                    "stick" => new Event(frame, "stick", "", KeyCode.None, new Vector2(Num(w[2]), Num(w[3]))),
                    _ => throw new FormatException($"unknown event '{string.Join(' ', w.Skip(1))}'"),
                };
                script.events.Add(e);
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or OverflowException)
            {
                throw new FormatException($"{source}:{lineNumber}: {ex.Message}", ex);
            }
        }
        script.SortByFrame();
        return script;
    }

    public static InputScript Load(string file) => Parse(File.ReadAllText(file), file);

    static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    static KeyCode ParseKey(string name) =>
        Enum.TryParse(name, ignoreCase: true, out KeyCode key) && Enum.IsDefined(key) ? key : throw new FormatException($"unknown key '{name}'");

    /// <summary>
    /// Applies the events of one frame to the held state and lists them as the frame's events (so
    /// a down and an up on the same frame make a one-frame tap), scaling pointer positions to the screen.
    /// The caller clears <see cref="InputFrame.Events"/> once it has taken the frame.
    /// </summary>
    public void Apply(int frame, InputFrame state, Vector2 screen)
    {
        Vector2 scale = new(ScreenSize.X > 0 ? screen.X / ScreenSize.X : 1, ScreenSize.Y > 0 ? screen.Y / ScreenSize.Y : 1);
        foreach (Event e in EventsAt(frame))
        {
            switch (e.Kind)
            {
                case "key":
                    if (e.Action == "down") state.Press(e.Key); else state.Release(e.Key);
                    break;
                case "pointer":
                    state.Pointer = e.Value * scale;
                    if (e.Action == "down") state.Press(KeyCode.Mouse0);
                    else if (e.Action == "up") state.Release(KeyCode.Mouse0);
                    break;
                case "stick":
                    state.LeftStick = e.Value;
                    state.GamepadConnected = true;
                    break;
            }
        }
    }

    IEnumerable<Event> EventsAt(int frame)
    {
        // Events are sorted; a linear scan from a binary-searched start keeps long scripts cheap.
        int lo = 0, hi = events.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (events[mid].Frame < frame) lo = mid + 1; else hi = mid;
        }
        for (int i = lo; i < events.Count && events[i].Frame == frame; i++) yield return events[i];
    }

    public void Add(Event e)
    {
        events.Add(e);
        if (events.Count > 1 && events[^2].Frame > e.Frame) SortByFrame();
    }

    /// <summary>By frame, keeping the written order within a frame (a down before its up).</summary>
    void SortByFrame()
    {
        List<Event> sorted = events.OrderBy(e => e.Frame).ToList();
        events.Clear();
        events.AddRange(sorted);
    }

    public void SetScreen(Vector2 size) => ScreenSize = size;

    public string Write()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Duskwalk input script: frame, event");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"screen {ScreenSize.X:0} {ScreenSize.Y:0}"));
        foreach (Event e in events)
        {
            sb.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
            sb.AppendLine(e.Kind switch
            {
                "key" => $"key {e.Action} {e.Key}",
                "pointer" => string.Create(CultureInfo.InvariantCulture, $"pointer {e.Action} {e.Value.X:0.#} {e.Value.Y:0.#}"),
                _ => string.Create(CultureInfo.InvariantCulture, $"stick {e.Value.X:0.###} {e.Value.Y:0.###}"),
            });
        }
        return sb.ToString();
    }
}
