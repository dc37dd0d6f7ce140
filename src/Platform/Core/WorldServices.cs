namespace Tapline.Platform.Core;

/// <summary>The services a world keeps for code beyond the platform, one of each kind, made at their first use.</summary>
internal sealed class WorldServices
{
    private static int kinds;

    private object?[] slots = new object?[8];

    public T Get<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        return (T)(slots[slot] ??= new T());
    }

    // Which slot a kind has: fixed for the process, like the type itself.
    private static class Slot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref kinds) - 1;
    }
}
