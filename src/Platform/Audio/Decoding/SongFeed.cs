namespace Tapline.Platform.Audio.Decoding;

/// <summary>
/// A song decoded a little ahead of the sound device into a ring of samples, and a playhead that counts
/// exactly the frames the device has taken. The game's thread seeks and restarts, a feeder's thread decodes
/// (both under one lock), and the device's thread only pulls, so the playhead can never report a place the
/// song has not reached.
/// </summary>
public sealed class SongFeed : IDisposable
{
    /// <summary>How far ahead of the device the song is decoded: a main thread that stalls for less loses no sound.</summary>
    public const float AheadSeconds = 1f;

    // Decoding in small pieces keeps each frame's share of the work small and even.
    private const int ChunkFrames = 2048;

    private readonly Lock gate = new();
    private readonly Lock decoding = new();
    private readonly PcmDecoder decoder;
    private readonly float[] ring;
    private readonly float[] chunk;
    private int readAt;
    private int count;
    private long playhead;
    private long decodedAt;
    private long endFrame;
    private bool decoderDone;
    private bool disposed;

    /// <exception cref="InvalidDataException">The clip's headers do not open.</exception>
    public SongFeed(AudioClip clip)
    {
        decoder = PcmDecoder.Open(clip.format, clip.data);
        Channels = decoder.Channels;
        SampleRate = decoder.SampleRate;
        ring = new float[(int)(AheadSeconds * SampleRate) * Channels];
        chunk = new float[ChunkFrames * Channels];
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Whether the song starts again from its first frame when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Why the song stopped being decoded before its end; null while it decodes.</summary>
    public string? Failure { get; private set; }

    /// <summary>Seconds of the song the device has taken, within the song when it loops.</summary>
    public double Position
    {
        get
        {
            lock (gate) return (endFrame > 0 ? playhead % endFrame : playhead) / (double)SampleRate;
        }
    }

    /// <summary>Every frame of a song that does not loop has been taken by the device.</summary>
    public bool Drained
    {
        get
        {
            lock (gate) return decoderDone && count == 0;
        }
    }

    /// <summary>Back to the first frame, with nothing decoded ahead.</summary>
    public void Restart() => SeekTo(0);

    /// <summary>Moves the playhead to a time in the song; what was decoded ahead is dropped.</summary>
    public void SeekTo(double seconds)
    {
        long frame = Math.Max(0, (long)Math.Round(seconds * SampleRate));
        lock (decoding)
        {
            lock (gate)
            {
                readAt = 0;
                count = 0;
                playhead = frame;
                decoderDone = Failure != null;
            }
            decodedAt = frame;
            if (Failure == null) Seek(frame);
        }
    }

    /// <summary>Decodes until the ring is full or the song has ended.</summary>
    public void Fill()
    {
        lock (decoding) FillRing();
    }

    private void FillRing()
    {
        while (!decoderDone && !disposed)
        {
            int space;
            lock (gate) space = ring.Length - count;
            int frames = Math.Min(space, chunk.Length) / Channels;
            if (frames == 0) return;
            int read;
            try
            {
                read = decoder.Read(chunk.AsSpan(0, frames * Channels));
            }
            catch (Exception e)
            {
                // Damage the decoder names, or a fault of its own: either way the song breaks off here, said by the voice.
                Fail(e.Message);
                return;
            }
            if (read == 0)
            {
                EndOfSong();
                continue;
            }
            decodedAt += read;
            lock (gate) Write(chunk.AsSpan(0, read * Channels));
        }
    }

    /// <summary>
    /// Fills the device's buffer with the next frames, silence where none are decoded yet; called on the
    /// device's thread, so it neither throws nor waits on anything but the ring.
    /// </summary>
    public int Pull(Span<float> interleaved)
    {
        int taken;
        lock (gate)
        {
            taken = Math.Min(interleaved.Length / Channels * Channels, count);
            int first = Math.Min(taken, ring.Length - readAt);
            ring.AsSpan(readAt, first).CopyTo(interleaved);
            ring.AsSpan(0, taken - first).CopyTo(interleaved[first..]);
            readAt = (readAt + taken) % ring.Length;
            count -= taken;
            playhead += taken / Channels;
        }
        interleaved[taken..].Clear();
        return taken / Channels;
    }

    public void Dispose()
    {
        lock (decoding)
        {
            disposed = true;
            decoder.Dispose();
        }
    }

    private void EndOfSong()
    {
        // A song that loops wraps its playhead where its frames end, which only the decoder knows exactly.
        if (Loop && decodedAt > 0)
        {
            lock (gate) endFrame = decodedAt;
            decodedAt = 0;
            Seek(0);
            return;
        }
        lock (gate) decoderDone = true;
    }

    private void Seek(long frame)
    {
        try
        {
            decoder.Seek(frame);
        }
        catch (InvalidDataException e)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string message)
    {
        Failure = message;
        lock (gate) decoderDone = true;
    }

    private void Write(ReadOnlySpan<float> samples)
    {
        int writeAt = (readAt + count) % ring.Length;
        int first = Math.Min(samples.Length, ring.Length - writeAt);
        samples[..first].CopyTo(ring.AsSpan(writeAt));
        samples[first..].CopyTo(ring);
        count += samples.Length;
    }
}
