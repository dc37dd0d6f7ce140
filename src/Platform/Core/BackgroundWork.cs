namespace Tapline.Platform.Core;

/// <summary>
/// Where the game's work off the main thread runs (opening levels, reading the catalog, painting covers):
/// the thread pool in the window, or at once on the caller's thread when the host says so, so a headless
/// test steps frames instead of waiting on real time.
/// </summary>
public static class BackgroundWork
{
    /// <summary>Runs the current world's work at once on the calling thread; the test host sets it, every other host leaves it off.</summary>
    public static bool inline
    {
        get => World.Current?.InlineWork ?? false;
        set => World.RequireCurrent().InlineWork = value;
    }

    /// <summary>Starts the work; a failure ends the task faulted, as on the thread pool.</summary>
    public static Task<T> Run<T>(Func<T> work)
    {
        if (!inline) return Task.Run(work);
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    /// <summary>Runs the work once <paramref name="previous"/> has ended, whichever way: work on one file kept in order.</summary>
    public static Task After(Task previous, Action work)
    {
        if (!inline || !previous.IsCompleted) return previous.ContinueWith(_ => work(), TaskScheduler.Default);
        return Run(() =>
        {
            work();
            return true;
        });
    }
}
