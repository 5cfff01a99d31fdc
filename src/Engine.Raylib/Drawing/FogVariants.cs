namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// One program for each fog mode (0 none, 1 linear, 2 exponential, 3 squared exponential), built
/// when first asked for; one that cannot be built here is not tried again.
/// </summary>
internal sealed class FogVariants<T> where T : class
{
    readonly Func<int, T?> build;
    readonly T?[] built = new T?[4];
    readonly bool[] failed = new bool[4];

    public FogVariants(Func<int, T?> build) => this.build = build;

    /// <summary>The program of <paramref name="fogMode"/>, or null when it cannot be built.</summary>
    public T? Get(int fogMode)
    {
        if (built[fogMode] == null && !failed[fogMode])
        {
            built[fogMode] = build(fogMode);
            failed[fogMode] = built[fogMode] == null;
        }
        return built[fogMode];
    }

    /// <summary>Hands every program built so far to <paramref name="release"/> and forgets them.</summary>
    public void Clear(Action<T> release)
    {
        for (int i = 0; i < built.Length; i++)
        {
            if (built[i] is { } p) release(p);
            built[i] = null;
            failed[i] = false;
        }
    }
}
