using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>Writes what a person does, frame by frame, in the input script format.</summary>
public sealed class InputRecorder
{
    readonly InputScript script = new();
    readonly InputFrame last = new();

    public InputRecorder(Vector2 screen) => script.SetScreen(screen);

    public InputScript Script => script;

    /// <summary>Notes the differences between this frame's state and the last one's.</summary>
    public void Record(int frame, InputFrame now)
    {
        foreach (KeyCode key in now.Held)
        {
            if (key == KeyCode.Mouse0 || last.Held.Contains(key)) continue;
            script.Add(new InputScript.Event(frame, "key", "down", key, default));
        }
        foreach (KeyCode key in last.Held)
        {
            if (key == KeyCode.Mouse0 || now.Held.Contains(key)) continue;
            script.Add(new InputScript.Event(frame, "key", "up", key, default));
        }
        bool wasDown = last.Held.Contains(KeyCode.Mouse0), isDown = now.Held.Contains(KeyCode.Mouse0);
        if (isDown && !wasDown) script.Add(new InputScript.Event(frame, "pointer", "down", KeyCode.Mouse0, now.Pointer));
        else if (!isDown && wasDown) script.Add(new InputScript.Event(frame, "pointer", "up", KeyCode.Mouse0, now.Pointer));
        else if (isDown && now.Pointer != last.Pointer) script.Add(new InputScript.Event(frame, "pointer", "move", KeyCode.Mouse0, now.Pointer));
        if (now.LeftStick != last.LeftStick) script.Add(new InputScript.Event(frame, "stick", "", KeyCode.None, now.LeftStick));
        last.CopyFrom(now);
    }

    public void Save(string file) => File.WriteAllText(file, script.Write());
}
