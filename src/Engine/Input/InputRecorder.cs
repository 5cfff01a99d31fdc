using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>Writes what a person does, frame by frame, in the input script format.</summary>
public sealed class InputRecorder
{
    readonly InputScript script = new();
    readonly InputFrame last = new();

    public InputRecorder(Vector2 screen) => script.SetScreen(screen);

    public InputScript Script => script;

    /// <summary>
    /// Notes the frame's presses and releases in their order (a tap within the frame gives a down
    /// and an up on the same frame), then the other differences from the last frame's state.
    /// </summary>
    public void Record(int frame, InputFrame now)
    {
        var mentioned = new HashSet<KeyCode>();
        foreach (InputEvent e in now.Events)
        {
            mentioned.Add(e.Key);
            if (e.Key == KeyCode.Mouse0) script.Add(new InputScript.Event(frame, "pointer", e.Down ? "down" : "up", KeyCode.Mouse0, e.Pointer));
            else script.Add(new InputScript.Event(frame, "key", e.Down ? "down" : "up", e.Key, default));
        }
        foreach (KeyCode key in now.Held)
        {
            if (key == KeyCode.Mouse0 || mentioned.Contains(key) || last.Held.Contains(key)) continue;
            script.Add(new InputScript.Event(frame, "key", "down", key, default));
        }
        foreach (KeyCode key in last.Held)
        {
            if (key == KeyCode.Mouse0 || mentioned.Contains(key) || now.Held.Contains(key)) continue;
            script.Add(new InputScript.Event(frame, "key", "up", key, default));
        }
        if (!mentioned.Contains(KeyCode.Mouse0))
        {
            bool wasDown = last.Held.Contains(KeyCode.Mouse0), isDown = now.Held.Contains(KeyCode.Mouse0);
            if (isDown && !wasDown) script.Add(new InputScript.Event(frame, "pointer", "down", KeyCode.Mouse0, now.Pointer));
            else if (!isDown && wasDown) script.Add(new InputScript.Event(frame, "pointer", "up", KeyCode.Mouse0, now.Pointer));
            else if (isDown && now.Pointer != last.Pointer) script.Add(new InputScript.Event(frame, "pointer", "move", KeyCode.Mouse0, now.Pointer));
        }
        else if (now.Held.Contains(KeyCode.Mouse0) && now.Pointer != now.Events.Last(e => e.Key == KeyCode.Mouse0).Pointer)
            script.Add(new InputScript.Event(frame, "pointer", "move", KeyCode.Mouse0, now.Pointer));
        if (now.LeftStick != last.LeftStick) script.Add(new InputScript.Event(frame, "stick", "", KeyCode.None, now.LeftStick));
        last.CopyFrom(now);
    }

    public void Save(string file) => File.WriteAllText(file, script.Write());
}
