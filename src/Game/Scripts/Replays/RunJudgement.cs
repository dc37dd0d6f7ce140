namespace Tapline.Game.Scripts.Replays;

/// <summary>How one note of a run was judged: the note's index, its judgement and the tile's distance from the tap line.</summary>
/// <param name="kind">0 Perfect, 1 Great, 2 Coll, 3 missed in practice.</param>
/// <param name="distance">Field units from the tap line when touched (NaN for a miss); compared bit for bit.</param>
public readonly record struct RunJudgement(int note, byte kind, float distance)
{
    public const byte Missed = 3;

    public bool SameAs(RunJudgement other) =>
        note == other.note && kind == other.kind && BitConverter.SingleToInt32Bits(distance) == BitConverter.SingleToInt32Bits(other.distance);
}
