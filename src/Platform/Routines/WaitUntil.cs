namespace Tapline.Platform.Routines;

/// <summary>Suspends a routine until a condition, tested once per frame, holds.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate;
}
