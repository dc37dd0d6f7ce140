using Tapline.Platform.Audio.Decoding;

namespace Tapline.Platform.Raylib.Audio;

/// <summary>
/// Decodes every open song ahead of the sound device on a thread of its own, so no frame of the game does
/// that work: the library decoders allocate as they go, some 20 KB for every 46 ms of Vorbis.
/// </summary>
internal sealed class SongFeeder : IDisposable
{
    // Far shorter than the second each song is decoded ahead, and longer than the device's largest block.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(10);

    private readonly Lock gate = new();
    private readonly List<SongFeed> feeds = [];
    private readonly ManualResetEventSlim stopping = new();
    private readonly Thread thread;

    public SongFeeder()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Song feeder", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    public void Add(SongFeed feed)
    {
        lock (gate) feeds.Add(feed);
    }

    /// <summary>Stops feeding a song; once this returns, the feeder is not decoding it.</summary>
    public void Remove(SongFeed feed)
    {
        lock (gate) feeds.Remove(feed);
    }

    /// <summary>Stops the thread; safe to call again. The event keeps no handle of the system's, so it is left to the collector.</summary>
    public void Dispose()
    {
        stopping.Set();
        thread.Join();
    }

    private void Run()
    {
        do
        {
            lock (gate)
                for (int i = 0; i < feeds.Count; i++) feeds[i].Fill();
        }
        while (!stopping.Wait(Pause));
    }
}
