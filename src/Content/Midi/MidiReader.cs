using System.Buffers.Binary;
using System.Text;

namespace Tapline.Content.Midi;

/// <summary>
/// Reads a Standard MIDI File of format 0 or 1: its header, its tracks' notes (a note-on of velocity 0 is
/// a note-off, running status is followed, a note never let go ends with its track), the programs in force
/// and the tempo changes of every track. Anything that is not such a file, or stops short, or is larger
/// than a song needs, is refused with an <see cref="InvalidDataException"/> that says why.
/// </summary>
public static class MidiReader
{
    /// <summary>The largest file taken: far past any song written out note by note.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The most notes taken from one file.</summary>
    public const int MaxNotes = 200_000;

    /// <summary>The most tracks taken from one file.</summary>
    public const int MaxTracks = 256;

    private const int MetaTempo = 0x51;
    private const int MetaEndOfTrack = 0x2F;
    private const int MetaTrackName = 0x03;

    public static MidiSequence Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileBytes) throw Refuse($"the file is {file.Length / 1024} kB, more than a MIDI song needs ({MaxFileBytes / 1024 / 1024} MB at most)");
        if (file.Length < 14 || !file[..4].SequenceEqual("MThd"u8)) throw Refuse("it is not a MIDI file (no \"MThd\" header)");
        var headerLength = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        if (headerLength < 6 || headerLength > file.Length - 8) throw Refuse("its header is cut short");
        int format = BinaryPrimitives.ReadUInt16BigEndian(file[8..]);
        int declaredTracks = BinaryPrimitives.ReadUInt16BigEndian(file[10..]);
        int division = BinaryPrimitives.ReadUInt16BigEndian(file[12..]);
        if (format == 2) throw Refuse("it is a format 2 file (independent patterns), which has no single song to play");
        if (format > 2) throw Refuse($"its format {format} is not a MIDI file format");
        if (declaredTracks == 0) throw Refuse("it holds no tracks");
        if (declaredTracks > MaxTracks) throw Refuse($"it declares {declaredTracks} tracks, more than {MaxTracks}");
        var metrical = (division & 0x8000) == 0;
        if (metrical && division == 0) throw Refuse("its header gives 0 ticks a beat");
        double framesPerSecond = 0;
        var ticksPerFrame = division & 0xFF;
        if (!metrical)
        {
            framesPerSecond = (sbyte)(division >> 8) switch
            {
                -24 => 24,
                -25 => 25,
                -29 => 29.97,
                -30 => 30,
                var other => throw Refuse($"its header gives {-other} frames a second, not a SMPTE rate"),
            };
            if (ticksPerFrame == 0) throw Refuse("its header gives 0 ticks a frame");
        }

        var tracks = new List<MidiTrack>();
        var tempos = new List<TempoChange>();
        var notes = 0;
        var at = 8 + (int)headerLength;
        while (tracks.Count < declaredTracks)
        {
            if (file.Length - at < 8) throw Refuse($"it ends after {tracks.Count} of its {declaredTracks} tracks");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 4)..]);
            if (length > file.Length - at - 8) throw Refuse($"track {tracks.Count + 1} is cut short");
            var body = file.Slice(at + 8, (int)length);
            var isTrack = file.Slice(at, 4).SequenceEqual("MTrk"u8);
            at += 8 + (int)length;
            // Chunks of other kinds are for other programs and are passed over, as the format asks.
            if (!isTrack) continue;
            var track = ReadTrack(body, tracks.Count + 1, tempos, ref notes);
            tracks.Add(track);
        }
        var tempo = metrical ? TempoMap.Metrical(division, tempos) : TempoMap.Fixed(framesPerSecond * ticksPerFrame);
        return new MidiSequence(format, tracks, tempo);
    }

    private static MidiTrack ReadTrack(ReadOnlySpan<byte> body, int number, List<TempoChange> tempos, ref int noteCount)
    {
        var notes = new List<MidiNote>();
        // Notes still sounding, per channel and key, in the order they were struck: a note-off ends the oldest.
        var open = new Dictionary<int, Queue<int>>();
        Span<int> programs = stackalloc int[16];
        var name = "";
        long tick = 0;
        var status = 0;
        var at = 0;
        // A track whose chunk ends between two events without an end-of-track event is taken as ended there.
        var ended = false;
        while (at < body.Length && !ended)
        {
            tick += ReadNumber(body, ref at, number);
            if (tick > int.MaxValue) throw Refuse($"track {number} runs past the longest song a file can time");
            if (at >= body.Length) throw Refuse($"track {number} is cut short");
            int first = body[at];
            if (first >= 0x80)
            {
                at++;
                if (first < 0xF0) status = first;
            }
            else if (status == 0) throw Refuse($"track {number} has data without a status byte at byte {at}");
            else first = status;

            if (first == 0xFF)
            {
                if (at >= body.Length) throw Refuse($"track {number} is cut short");
                int type = body[at++];
                var data = Data(body, ref at, number);
                if (type == MetaEndOfTrack) ended = true;
                else if (type == MetaTempo)
                {
                    if (data.Length != 3) throw Refuse($"track {number} has a tempo change of {data.Length} bytes instead of 3");
                    var microseconds = data[0] << 16 | data[1] << 8 | data[2];
                    if (microseconds == 0) throw Refuse($"track {number} sets a tempo of 0 microseconds a beat");
                    tempos.Add(new TempoChange(tick, microseconds));
                }
                else if (type == MetaTrackName && name.Length == 0) name = Encoding.Latin1.GetString(data).Trim();
                // A meta event ends a running status, as a system message does.
                status = 0;
                continue;
            }
            if (first is 0xF0 or 0xF7)
            {
                Data(body, ref at, number);
                status = 0;
                continue;
            }
            if (first >= 0xF0) throw Refuse($"track {number} holds a system message 0x{first:X2}, which has no place in a file");

            var kind = first & 0xF0;
            var channel = first & 0x0F;
            var size = kind is 0xC0 or 0xD0 ? 1 : 2;
            if (body.Length - at < size) throw Refuse($"track {number} is cut short");
            int a = body[at], b = size == 2 ? body[at + 1] : 0;
            if (a > 0x7F || b > 0x7F) throw Refuse($"track {number} has a message with a data byte over 127 at byte {at}");
            at += size;
            switch (kind)
            {
                case 0x90 when b > 0:
                    if (++noteCount > MaxNotes) throw Refuse($"it holds more than {MaxNotes} notes");
                    var key = channel << 7 | a;
                    if (!open.TryGetValue(key, out var struck)) open[key] = struck = new Queue<int>();
                    struck.Enqueue(notes.Count);
                    notes.Add(new MidiNote(tick, tick, channel, a, b, programs[channel]));
                    break;
                case 0x80 or 0x90:
                    if (open.TryGetValue(channel << 7 | a, out var sounding) && sounding.TryDequeue(out var index))
                        notes[index] = notes[index] with { EndTick = tick };
                    break;
                case 0xC0:
                    programs[channel] = a;
                    break;
            }
        }
        foreach (var sounding in open.Values)
        {
            foreach (var index in sounding) notes[index] = notes[index] with { EndTick = tick };
        }
        return new MidiTrack(name, notes);
    }

    /// <summary>A variable-length number: seven bits a byte, the high bit set on all but the last, four bytes at most.</summary>
    private static int ReadNumber(ReadOnlySpan<byte> body, ref int at, int track)
    {
        var value = 0;
        for (var i = 0; i < 4; i++)
        {
            if (at >= body.Length) throw Refuse($"track {track} is cut short");
            var b = body[at++];
            value = value << 7 | (b & 0x7F);
            if ((b & 0x80) == 0) return value;
        }
        throw Refuse($"track {track} has a number longer than four bytes at byte {at}");
    }

    private static ReadOnlySpan<byte> Data(ReadOnlySpan<byte> body, ref int at, int track)
    {
        var length = ReadNumber(body, ref at, track);
        if (length > body.Length - at) throw Refuse($"track {track} is cut short");
        var data = body.Slice(at, length);
        at += length;
        return data;
    }

    private static InvalidDataException Refuse(string reason) => new(reason);
}
