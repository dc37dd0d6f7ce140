namespace Tapline.Tests.Fixtures;

/// <summary>Waits for a condition set by another thread, with a timeout far beyond any healthy run.</summary>
internal static class Poll
{
    public static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    public static void Until(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? Generous);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting until {what}.");
            Thread.Sleep(5);
        }
    }
}
