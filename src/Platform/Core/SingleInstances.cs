namespace Tapline.Platform.Core;

/// <summary>The managers registered in one world, one slot per kind.</summary>
internal sealed class SingleInstances
{
    private static int kinds;

    private Component?[] slots = new Component?[16];

    /// <summary>A new slot number for a kind of manager; the same in every world.</summary>
    public static int NextSlot() => Interlocked.Increment(ref kinds) - 1;

    public Component? Get(int slot) => slot < slots.Length ? slots[slot] : null;

    /// <summary>Stores the candidate unless a live one holds the slot; true when it won.</summary>
    /// <remarks>A manager destroyed with its scene no longer counts, so the next scene's manager takes its place.</remarks>
    public bool Claim(int slot, Component candidate)
    {
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        if (slots[slot] is { } held && !held.gameObject.isDestroyed) return ReferenceEquals(held, candidate);
        slots[slot] = candidate;
        return true;
    }
}
