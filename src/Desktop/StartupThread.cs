namespace Duskwalk.Desktop;

/// <summary>
/// Work the start runs beside the opening window, each on a thread of its own: the first use of
/// the thread pool starts the pool itself, a few milliseconds the window would otherwise wait for.
/// </summary>
public static class StartupThread
{
    public static Task<T> Start<T>(Func<T> work) where T : class =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
