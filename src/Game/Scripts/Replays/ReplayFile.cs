/*
 * Turns a Replay into a self-checking byte array and back, without touching the disk. WriteBody
 * and ReadBody mirror each other field by field: the body holds no names or tags, so a field
 * added, dropped or moved in one must change in the other too. Read lets Check judge the head and
 * hash first and inflates the body only when they hold. CheckChart is a separate step that Read
 * does not run; it needs the level's present chart. Refusals come back as a ReplayRefusal with a
 * message, and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// The replay file: "TPLR", the format (2 bytes), the body's length (4 bytes), the body (deflated), and a
/// SHA-256 of everything before it. The first three never change, so any later format is told apart from
/// damage; a file cut short, lengthened or altered is refused with a message that says which.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this game writes and the newest it reads.</summary>
    public const ushort Format = 1;

    public const string Extension = ".tlr";

    /// <summary>
    /// Four bytes of magic, two of format and four of length, which is why the code reads the
    /// format at offset 4, the length at 6 and the body from 10.
    /// </summary>
    private const int HeadBytes = 10;
    private const int HashBytes = 32;

    // Bounds on the counts a body may declare, far beyond any run, so a damaged count cannot ask for the machine's memory.
    private const int MaxItems = 1 << 24;

    private static ReadOnlySpan<byte> Magic => "TPLR"u8;

    public static byte[] Write(Replay replay)
    {
        var body = new MemoryStream();
        // Both must be disposed before the length is taken below, since the deflater writes its
        // last block only on closing; leaveOpen keeps the memory stream usable after that.
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var writer = new BinaryWriter(deflate, Encoding.UTF8))
            WriteBody(writer, replay);
        int length = (int)body.Length;
        var file = new byte[HeadBytes + length + HashBytes];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Format);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), length);
        // GetBuffer hands out the whole backing array, which can be longer than what was written,
        // so it is cut to length.
        body.GetBuffer().AsSpan(0, length).CopyTo(file.AsSpan(HeadBytes));
        // The hash covers the head as well as the deflated body, so a changed format or length
        // shows up too.
        SHA256.HashData(file.AsSpan(0, HeadBytes + length), file.AsSpan(HeadBytes + length));
        return file;
    }

    /// <summary>The replay in the bytes, or null with the reason and a message a player can read.</summary>
    public static Replay? Read(ReadOnlySpan<byte> file, out ReplayRefusal refusal, out string message)
    {
        refusal = Check(file, out message);
        if (refusal != ReplayRefusal.None) return null;
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(file.Slice(HeadBytes, length).ToArray()), CompressionMode.Decompress);
            using var reader = new BinaryReader(deflate, Encoding.UTF8);
            return ReadBody(reader);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            // The hash held, so the writer itself made this; still, what does not read is not played.
            refusal = ReplayRefusal.Edited;
            message = "This replay file does not read: " + e.Message;
            return null;
        }
    }

    /// <summary>Refuses a replay made on another chart than the one the level has now.</summary>
    public static ReplayRefusal CheckChart(Replay replay, string? chart, out string message)
    {
        // Compares the bytes, not the array references. A null chart is refused like a changed
        // one.
        if (chart != null && HashOf(chart).AsSpan().SequenceEqual(replay.chartHash))
        {
            message = "";
            return ReplayRefusal.None;
        }
        message = string.Create(CultureInfo.InvariantCulture,
            $"This replay was recorded on another chart of level {replay.level}: the level has changed since, so it cannot be played back.");
        return ReplayRefusal.OtherChart;
    }

    /// <summary>
    /// Hashes the exact text, so even a changed space or line ending makes it another chart.
    /// </summary>
    public static byte[] HashOf(string chart) => SHA256.HashData(Encoding.UTF8.GetBytes(chart));

    /// <summary>The message for a playback that came to other judgements than the recording.</summary>
    public const string PlaysDifferentlyMessage = "This replay does not play back as it was recorded, so it is not shown.";

    /// <summary>
    /// The order of the tests decides which reason is given: foreign files first, then a newer
    /// format before its length or hash is looked at, then missing bytes, and last a hash that
    /// differs.
    /// </summary>
    private static ReplayRefusal Check(ReadOnlySpan<byte> file, out string message)
    {
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
        {
            message = "This is not a Tapline replay file.";
            return ReplayRefusal.NotAReplay;
        }
        if (file.Length < HeadBytes)
        {
            message = "This replay file is cut short: it ends before its recording does.";
            return ReplayRefusal.Truncated;
        }
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (format > Format)
        {
            message = string.Create(CultureInfo.InvariantCulture,
                $"This replay was recorded by a newer Tapline (replay format {format}); this version plays format {Format}.");
            return ReplayRefusal.NewerFormat;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        // Summed as a long because a damaged length near int.MaxValue would wrap around as an int
        // and pass for a small file.
        long whole = (long)HeadBytes + length + HashBytes;
        if (format == 0 || length < 0)
        {
            message = "This replay file has been changed since it was recorded.";
            return ReplayRefusal.Edited;
        }
        // For a body of 100 bytes the whole is 142: a file of 141 is cut short, one of 143 is
        // refused as changed further down. Past this test the length fits the file, so the slices
        // below stay in bounds.
        if (file.Length < whole)
        {
            message = "This replay file is cut short: it ends before its recording does.";
            return ReplayRefusal.Truncated;
        }
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(file[..(HeadBytes + length)], hash);
        if (file.Length > whole || !hash.SequenceEqual(file.Slice(HeadBytes + length, HashBytes)))
        {
            message = "This replay file has been changed since it was recorded.";
            return ReplayRefusal.Edited;
        }
        message = "";
        return ReplayRefusal.None;
    }

    /// <summary>
    /// The chart hash goes out without a length, so it must be exactly 32 bytes, and stepCounts
    /// needs an entry for each of stepValues.
    /// </summary>
    private static void WriteBody(BinaryWriter w, Replay r)
    {
        w.Write(r.gameVersion);
        w.Write(r.level);
        w.Write(r.chartHash);
        w.Write(r.latency);
        w.Write(r.offsetMs);
        w.Write(r.speed);
        w.Write(r.practice);
        w.Write(r.practiceFrom);
        w.Write(r.practiceTo);
        w.Write(r.width);
        w.Write(r.height);
        w.Write(r.stepValues.Length);
        for (int i = 0; i < r.stepValues.Length; i++)
        {
            w.Write(r.stepValues[i]);
            w.Write(r.stepCounts[i]);
        }
        w.Write(r.events.Length);
        foreach (var e in r.events)
        {
            w.Write(e.frame);
            w.Write(e.time);
            w.Write((byte)e.kind);
            w.Write(e.value);
            w.Write(e.x);
            w.Write(e.y);
        }
        w.Write(r.score);
        w.Write(r.stars);
        w.Write(r.judgements.Length);
        foreach (var j in r.judgements)
        {
            w.Write(j.note);
            w.Write(j.kind);
            w.Write(j.distance);
        }
    }

    private static Replay ReadBody(BinaryReader r)
    {
        var replay = new Replay
        {
            gameVersion = r.ReadString(),
            level = r.ReadInt32(),
            chartHash = r.ReadBytes(HashBytes),
            latency = r.ReadSingle(),
            offsetMs = r.ReadSingle(),
            speed = r.ReadSingle(),
            practice = r.ReadBoolean(),
            practiceFrom = r.ReadSingle(),
            practiceTo = r.ReadSingle(),
            width = r.ReadInt32(),
            height = r.ReadInt32(),
        };
        int runs = Count(r);
        replay.stepValues = new float[runs];
        replay.stepCounts = new int[runs];
        for (int i = 0; i < runs; i++)
        {
            replay.stepValues[i] = r.ReadSingle();
            replay.stepCounts[i] = r.ReadInt32();
            // A run of no frames is refused, but a step of 0 seconds is allowed. IsFinite catches
            // NaN, which the test for negatives would let through.
            if (replay.stepCounts[i] < 1 || !float.IsFinite(replay.stepValues[i]) || replay.stepValues[i] < 0f)
                throw new InvalidDataException("a clock step is out of range");
        }
        int events = Count(r);
        replay.events = new ReplayEvent[events];
        // Arguments are evaluated left to right, so the constructor call itself sets the read
        // order: 25 bytes an event, as WriteBody lays them out.
        for (int i = 0; i < events; i++)
            replay.events[i] = new ReplayEvent(r.ReadInt32(), r.ReadDouble(), (ReplayEventKind)r.ReadByte(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle());
        replay.score = r.ReadInt32();
        replay.stars = r.ReadInt32();
        int judged = Count(r);
        replay.judgements = new RunJudgement[judged];
        for (int i = 0; i < judged; i++) replay.judgements[i] = new RunJudgement(r.ReadInt32(), r.ReadByte(), r.ReadSingle());
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, hence
        // the length test. ReadByte gives -1 only when nothing is left, so surplus content is
        // refused too.
        if (replay.chartHash.Length != HashBytes || r.BaseStream.ReadByte() != -1) throw new InvalidDataException("the body's length is not its content's");
        // Written as a negated comparison so that a NaN speed is refused as well.
        if (replay.width < 1 || replay.height < 1 || !(replay.speed > 0f)) throw new InvalidDataException("the window or speed is out of range");
        return replay;
    }

    /// <summary>
    /// Reads a count and checks it before the caller allocates by it; 0 is valid and gives an empty
    /// array, 16,777,216 is the largest accepted.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        int count = r.ReadInt32();
        if (count is < 0 or > MaxItems) throw new InvalidDataException("a count is out of range");
        return count;
    }
}
