namespace Tapline.Platform.Core;

/// <summary>The "first one wins" registration every manager uses for its static instance.</summary>
public static class SingleInstance
{
    private static readonly List<Action> resets = new();

    /// <summary>Stores the candidate in the slot unless one is registered; true when it won.</summary>
    public static bool Claim<T>(ref T? slot, T candidate, Action clear) where T : class
    {
        if (slot != null) return ReferenceEquals(slot, candidate);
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
