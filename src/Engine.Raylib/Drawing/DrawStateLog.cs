namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The draw states (<see cref="DrawState"/>) the window has drawn with so far, so that those a
/// level will need can be drawn once ahead, and, while <see cref="Recording"/>, what each frame
/// used for the first time: a new state, an upload of a mesh or a texture, a program built.
/// </summary>
internal sealed class DrawStateLog
{
    readonly HashSet<DrawState> seen = new();

    /// <summary>Something first used in a frame.</summary>
    public readonly record struct FirstUse(int Frame, string What);

    /// <summary>Where first uses are written down; null (the usual) writes none.</summary>
    public List<FirstUse>? Recording { get; set; }

    public bool Seen(in DrawState state) => seen.Contains(state);

    /// <summary>Notes that a call draws with <paramref name="state"/>; true the first time.</summary>
    public bool Note(in DrawState state)
    {
        if (!seen.Add(state)) return false;
        Recording?.Add(new FirstUse(Time.FrameCount, state.ToString()));
        return true;
    }

    /// <summary>Writes down some other first use (an upload, a program built) while recording.</summary>
    public void Event(string what) => Recording?.Add(new FirstUse(Time.FrameCount, what));
}
