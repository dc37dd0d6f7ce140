/*
 * Checks how MIDI bytes become notes with times, programs and channels, and that damaged files are
 * refused with a message that gives the reason. The refusal cases start from tempo-changes.mid: a
 * row cuts the file, overwrites a few bytes with Patch or Replace, or swaps the content, and the
 * test looks for the reason in the InvalidDataException. Header offsets are plain numbers while
 * event bytes are located with Find, so the rows depend on the layout of that fixture.
 */
using Tapline.Content.Midi;

namespace Tapline.Tests.Content.Midi;

public class MidiReaderTests
{
    /// <summary>
    /// Reads from the test's output folder, so the fixtures have to be copied there with the build.
    /// MidiArrangementTests loads its songs through this method too.
    /// </summary>
    internal static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Midi", name));

    [Fact]
    public void Tempo_changes_move_every_later_note_and_running_status_note_offs_end_notes()
    {
        var song = MidiReader.Read(Fixture("tempo-changes.mid"));

        Assert.Equal(1, song.Format);
        Assert.Equal(["Conductor", "Melody", "Drums", "Bass"], song.Tracks.Select(t => t.Name));
        var melody = song.Tracks[1].Notes;
        double[] quarters = [0, 0.5, 1, 1.5, 2, 3, 4, 5];
        // The step grows from 0.5 s to 1 s at the note struck at 2 s, where the tempo halves:
        // later notes must add to the time already passed, not be rescaled from tick 0.
        Assert.Equal(quarters, melody.Take(8).Select(n => song.Tempo.SecondsAt(n.StartTick)), new Near(1e-9));
        // Each quarter note is let go 90 ticks after it is struck, by a note-on of velocity 0 under running status.
        Assert.All(melody.Take(8), n => Assert.Equal(90, n.EndTick - n.StartTick));
        Assert.Equal(6.0, song.Tempo.SecondsAt(melody[8].StartTick), 9);
        Assert.Equal(6.75, song.Tempo.SecondsAt(melody[8].EndTick), 9);
        // Notes 8 to 10 are the chord, so note 11 opens the run at 6.75 s and note 14 follows
        // three steps later, at 7.03125 s.
        Assert.Equal(6.75 + 3 * 0.09375, song.Tempo.SecondsAt(melody[14].StartTick), 9);
        Assert.All(song.Tracks[3].Notes, n => Assert.Equal(33, n.Program));
        Assert.All(song.Tracks[2].Notes, n => Assert.Equal(MidiPart.DrumChannel, n.Channel));
    }

    [Fact]
    public void A_format_0_file_in_smpte_frames_is_split_into_its_channels()
    {
        var song = MidiReader.Read(Fixture("smpte-format0.mid"));

        Assert.Equal(0, song.Format);
        var parts = MidiPart.Of(song);
        Assert.Equal(["channel 1", "channel 3"], parts.Select(p => p.Name));
        Assert.Equal([0, 0.5, 1, 1.5, 2], parts[0].Notes.Select(n => song.Tempo.SecondsAt(n.StartTick)), new Near(1e-9));
        Assert.All(parts[0].Notes, n => Assert.Equal(0x49, n.Program));
        // The last note is never let go: it sounds to the end of the track, the controller change at 2.6 s.
        Assert.Equal(2.6, song.Tempo.SecondsAt(parts[0].Notes[^1].EndTick), 9);
    }

    /// <summary>
    /// A row holds a label, the damage and a piece of the expected message. In the header, bytes 4
    /// to 7 are its length, 8 and 9 the format, 10 and 11 the track count, 12 and 13 the time
    /// division, high byte first. Setting byte 5 to 0xF0 thus turns the length 6 into 0xF00006.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refusals => new()
    {
        { "text", _ => "hello, this is no song"u8.ToArray(), "not a MIDI file" },
        { "empty", _ => [], "not a MIDI file" },
        { "header cut", f => f[..12], "not a MIDI file" },
        { "header length past the end", f => Patch(f, 5, 0xF0), "header is cut short" },
        { "track cut", f => f[..200], "is cut short" },
        { "missing tracks", f => Patch(f, 11, 9), "ends after 4 of its 9 tracks" },
        { "no tracks", f => Patch(f, 11, 0), "holds no tracks" },
        { "format 2", f => Patch(f, 9, 2), "format 2" },
        { "format 7", f => Patch(f, 9, 7), "format 7" },
        { "zero ticks a beat", f => Patch(Patch(f, 12, 0), 13, 0), "0 ticks a beat" },
        { "no SMPTE rate", f => Patch(f, 12, 0xF0), "not a SMPTE rate" },
        { "data byte over 127", f => Patch(f, Find(f, [0x90, 60, 100]) + 2, 0xC8), "data byte over 127" },
        { "system message", f => Patch(f, Find(f, [0x90, 60, 100]), 0xF2), "system message" },
        { "number of five bytes", f => Replace(f, Find(f, [0x90, 60, 100]) - 1, [0x81, 0x81, 0x81, 0x81, 0x01]), "longer than four bytes" },
        { "zero tempo", f => Replace(f, Find(f, [0xFF, 0x51, 3]) + 3, [0, 0, 0]), "tempo of 0" },
        { "huge", f => [.. f, .. new byte[MidiReader.MaxFileBytes]], "more than a MIDI song needs" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_is_not_a_song_it_can_play_is_refused_with_the_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var file = damage(Fixture("tempo-changes.mid"));

        var refusal = Assert.Throws<InvalidDataException>(() => MidiReader.Read(file));
        // Written with Assert.True so that a failure names the row and shows the message that came
        // instead.
        Assert.True(refusal.Message.Contains(reason, StringComparison.Ordinal), $"{what}: \"{refusal.Message}\"");
    }

    [Fact]
    public void Data_without_a_status_byte_is_refused()
    {
        // One format 0 track of 4 bytes: a delta time of 0, then 60, 100, 0. The first event opens
        // with a data byte, and there is no earlier status for running status to repeat.
        byte[] file = [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0, 96, .. "MTrk"u8, 0, 0, 0, 4, 0, 60, 100, 0];

        var refusal = Assert.Throws<InvalidDataException>(() => MidiReader.Read(file));
        Assert.Contains("without a status byte", refusal.Message, StringComparison.Ordinal);
    }

    private static byte[] Patch(byte[] file, int at, byte value)
    {
        // Working on a copy lets calls be nested, as the row for zero ticks a beat does.
        var copy = (byte[])file.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>Writes bytes over the file from <paramref name="at"/> on, the chunk lengths left as they were.</summary>
    private static byte[] Replace(byte[] file, int at, byte[] bytes)
    {
        var copy = (byte[])file.Clone();
        bytes.CopyTo(copy, at);
        return copy;
    }

    private static int Find(byte[] file, byte[] pattern) => file.AsSpan().IndexOf(pattern);

    private sealed class Near(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must hash alike; a constant is the
        /// simple way to ensure it.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
