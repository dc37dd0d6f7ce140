/*
 * Checks that SongTags.Read takes title and artist out of audio bytes and gives nulls where it
 * finds none. The theory has ffmpeg write a one-second tone for each row of Files, with accented
 * tags, and compares what is read back; it needs an ffmpeg that can be started by name. The fact
 * works on bytes in memory instead and starts no other program.
 */
using System.Diagnostics;
using Tapline.Imports.Songs;
using Tapline.Tests.Fixtures;

namespace Tapline.Tests.Imports.Songs;

public class SongTagsTests
{
    public static TheoryData<string, string[]> Files => new()
    {
        { "tagged.mp3", ["-id3v2_version", "4"] },
        { "tagged-v3.mp3", ["-id3v2_version", "3"] },
        { "tagged.ogg", ["-c:a", "libvorbis"] },
        { "tagged.wav", [] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_title_and_artist_another_program_wrote_are_read(string file, string[] options)
    {
        using var folder = new TempFolder();
        var path = folder.File(file);
        Ffmpeg(["-f", "lavfi", "-i", "sine=frequency=440:duration=1", .. options, "-metadata", "title=Éclair de lune", "-metadata", "artist=Les Étoiles", path]);

        var tags = SongTags.Read(File.ReadAllBytes(path));

        Assert.Equal(new SongTags("Éclair de lune", "Les Étoiles"), tags);
    }

    [Fact]
    public void A_file_without_tags_or_with_a_broken_one_names_nothing()
    {
        Assert.Equal(new SongTags(null, null), SongTags.Read(AudioFixture.Wav(1)));
        // Both sizes, the tag's and its TIT2 frame's, are four seven-bit bytes of 0x7F, so each
        // claims 268,435,455 bytes where the whole array has 21.
        byte[] broken = [.. "ID3"u8, 4, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F, .. "TIT2"u8, 0x7F, 0x7F, 0x7F, 0x7F, 0, 0, 3];
        Assert.Equal(new SongTags(null, null), SongTags.Read(broken));
        Assert.Equal(new SongTags(null, null), SongTags.Read("OggS"u8));
    }

    private static void Ffmpeg(string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var argument in (string[])["-v", "error", "-y", .. arguments]) start.ArgumentList.Add(argument);
        using var ffmpeg = Process.Start(start)!;
        // Read to the end before waiting: ffmpeg could otherwise block on a full pipe and never
        // exit.
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, "ffmpeg: " + errors);
    }
}
