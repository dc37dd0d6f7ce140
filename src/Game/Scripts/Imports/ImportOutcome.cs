namespace Tapline.Game.Scripts.Imports;

/// <summary>What one import did: the ids of the levels it stored, one message a refused file, and the files already imported.</summary>
public sealed record ImportOutcome(IReadOnlyList<int> added, IReadOnlyList<string> refused, IReadOnlyList<string> alreadyStored)
{
    public static readonly ImportOutcome Nothing = new([], [], []);
}
