namespace Tapline.Platform.Core;

/// <summary>The "first one wins" registration every manager uses for its <c>instance</c>, kept by the manager's world.</summary>
public static class SingleInstance
{
    /// <summary>The registered manager of the kind in the current world; null before one registered.</summary>
    public static T? Of<T>() where T : Component => World.Current?.Instances.Get(Slot<T>.Index) as T;

    /// <summary>Registers the candidate in its world unless a live one of its kind is registered; true when it won.</summary>
    public static bool Claim<T>(T candidate) where T : Component => candidate.gameObject.world.Instances.Claim(Slot<T>.Index, candidate);

    // Which slot of a world's registrations a kind has: fixed for the process, like the type itself.
    private static class Slot<T>
    {
        internal static readonly int Index = SingleInstances.NextSlot();
    }
}
