namespace Tapline.Content.Build;

/// <summary>A one-line console progress bar, redrawn in place; safe to advance from many threads.</summary>
public sealed class ProgressBar(TextWriter output, int total, string label)
{
    private const int Width = 40;
    private readonly Lock gate = new();
    private int done;

    public void Advance()
    {
        lock (gate)
        {
            done++;
            var filled = done * Width / total;
            output.Write($"\r{label} [{new string('#', filled)}{new string('-', Width - filled)}] {done}/{total}");
            if (done == total) output.WriteLine();
            output.Flush();
        }
    }
}
