using Tapline.Platform.Storage;

namespace Tapline.Platform.Diagnostics;

/// <summary>
/// Keeps a file holding the latest UI snapshot: the main thread hands snapshots over, a background thread
/// turns the newest into JSON and replaces the file atomically, so readers never see half a snapshot.
/// </summary>
/// <remarks>A snapshot handed over while the last one is still being written replaces it unwritten: only the newest matters.</remarks>
public sealed class UiSnapshotWriter : IDisposable
{
    private readonly object gate = new();
    private readonly Thread thread;
    private UiSnapshot? next;
    private bool closing;
    private int written;
    private bool failing;

    public UiSnapshotWriter(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        thread = new Thread(WriteLoop) { IsBackground = true, Name = "UI snapshot writer" };
        thread.Start();
    }

    public string Path { get; }

    /// <summary>Snapshots written to the file so far.</summary>
    public int Written
    {
        get
        {
            lock (gate) return written;
        }
    }

    public void Post(UiSnapshot snapshot)
    {
        lock (gate)
        {
            if (closing) return;
            next = snapshot;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Writes the snapshot handed over last, then stops the writer.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closing) return;
            closing = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
    }

    private void WriteLoop()
    {
        while (true)
        {
            UiSnapshot snapshot;
            lock (gate)
            {
                while (next == null && !closing) Monitor.Wait(gate);
                if (next == null) return;
                snapshot = next;
                next = null;
            }
            try
            {
                AtomicFile.Write(Path, snapshot.ToJson());
                lock (gate) written++;
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once per run of failures, not every few frames.
                if (!failing) Debug.LogWarning($"UI snapshot: could not write '{Path}': {e.Message}");
                failing = true;
            }
        }
    }
}
