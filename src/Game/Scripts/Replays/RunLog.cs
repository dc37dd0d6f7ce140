using Tapline.Game.Scripts.Manager;

namespace Tapline.Game.Scripts.Replays;

/// <summary>Every judgement of a run in the order it came, kept in a buffer made before the run so a tap makes no garbage.</summary>
public sealed class RunLog
{
    private RunJudgement[] items = new RunJudgement[256];

    public int Count { get; private set; }

    public ReadOnlySpan<RunJudgement> Items => items.AsSpan(0, Count);

    /// <summary>Empties the log and makes room for a run of this many notes.</summary>
    public void Reset(int notes)
    {
        Count = 0;
        if (items.Length < notes + 16) items = new RunJudgement[notes + 16];
    }

    public void Judged(int note, Judgement judgement, float distance) => Add(new RunJudgement(note, (byte)judgement, distance));

    public void Missed(int note) => Add(new RunJudgement(note, RunJudgement.Missed, float.NaN));

    public RunJudgement[] ToArray() => Items.ToArray();

    private void Add(RunJudgement item)
    {
        // Only a practice session that loops on and on outgrows the buffer made for its notes.
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }
}
