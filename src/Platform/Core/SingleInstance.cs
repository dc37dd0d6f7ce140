namespace Tapline.Platform.Core;

/// <summary>The "first one wins" registration every manager uses for its static instance.</summary>
public static class SingleInstance
{
    private static readonly List<Action> resets = new();

    /// <summary>Stores the candidate in the slot unless a live one is registered; true when it won.</summary>
    /// <remarks>A manager destroyed with its scene no longer counts, so the next scene's manager takes its place.</remarks>
    public static bool Claim<T>(ref T? slot, T candidate, Action clear) where T : class
    {
        if (slot != null && !(slot is Component { gameObject.isDestroyed: true }))
            return ReferenceEquals(slot, candidate);
        slot = candidate;
        lock (resets) resets.Add(clear);
        return true;
    }

    /// <summary>Forgets every registration; a new world starts with none.</summary>
    internal static void ResetAll()
    {
        Action[] pending;
        lock (resets)
        {
            pending = resets.ToArray();
            resets.Clear();
        }
        foreach (var clear in pending) clear();
    }
}
