/*
 * Checks how ReplayFile.Read and the watch screen turn down replays they should not play. A small
 * hand-made replay is written to bytes, then spoiled in one named way, and the reader must return
 * null with the matching refusal and a message that holds a given phrase. An unspoiled copy must
 * come back equal, so that the refusals can be put down to the damage. The last test goes through
 * a running game, where a well-formed file is refused only because its chart hash differs from the
 * loaded chart.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.Replays;

namespace Tapline.Tests.Game.Scripts.Replays;

/// <summary>Replay files that are not what they say are refused, each with a message that says why.</summary>
public class ReplayRefusalTests
{
    /// <summary>
    /// The step counts 1, 600 and 30 add up to the 631 that the round-trip test expects as
    /// FrameCount, so a change to one needs a change to the other.
    /// </summary>
    private static Replay Sample() => new()
    {
        gameVersion = "1.0",
        level = 0,
        chartHash = SHA256.HashData("chart"u8),
        latency = 0.2f,
        width = 540,
        height = 960,
        stepValues = [0f, 1f / 60f, 0f],
        stepCounts = [1, 600, 30],
        events = [new ReplayEvent(0, 0, ReplayEventKind.Start, 0, 0f, 0f), new ReplayEvent(120, 2.0, ReplayEventKind.LaneDown, 2, 0f, 0f)],
        judgements = [new RunJudgement(1, 0, -90.5f), new RunJudgement(2, 1, -200f)],
        score = 5,
        stars = 1,
    };

    /// <summary>
    /// The first string of a row is also the key that Damaged switches on. A row whose name has no
    /// case there gets the bytes of the default branch, so rename both together.
    /// </summary>
    public static TheoryData<string, ReplayRefusal, string> Damage => new()
    {
        { "cut after the head", ReplayRefusal.Truncated, "cut short" },
        { "cut inside the head", ReplayRefusal.Truncated, "cut short" },
        { "cut before the hash ends", ReplayRefusal.Truncated, "cut short" },
        { "a newer format", ReplayRefusal.NewerFormat, "newer Tapline (replay format 2)" },
        { "a byte of the body changed", ReplayRefusal.Edited, "changed since it was recorded" },
        { "a byte added at the end", ReplayRefusal.Edited, "changed since it was recorded" },
        { "the body's length changed", ReplayRefusal.Truncated, "cut short" },
        { "another kind of file", ReplayRefusal.NotAReplay, "not a Tapline replay" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_newer_file_is_refused_with_its_reason(string damage, ReplayRefusal expected, string says)
    {
        var file = ReplayFile.Write(Sample());
        var broken = Damaged(file, damage);
        Assert.Null(ReplayFile.Read(broken, out var refusal, out string message));
        Assert.Equal(expected, refusal);
        Assert.Contains(says, message);
    }

    [Fact]
    public void A_whole_file_reads_back_as_written()
    {
        var sample = Sample();
        var read = ReplayFile.Read(ReplayFile.Write(sample), out var refusal, out _)!;
        Assert.Equal(ReplayRefusal.None, refusal);
        Assert.Equal(sample.stepCounts, read.stepCounts);
        Assert.Equal(sample.stepValues, read.stepValues);
        Assert.Equal(sample.events, read.events);
        Assert.True(read.SameResult(sample.judgements, sample.score, sample.stars));
        Assert.Equal((0.2f, 540, 960, 631L), (read.latency, read.width, read.height, read.FrameCount));
    }

    [Fact]
    public void A_replay_of_another_chart_is_refused_and_the_end_screen_says_so()
    {
        using var world = new PlayWorld(540, 960);
        var replay = Sample();
        // One added space gives a different text and so a different hash, while level, events and
        // scores stay as they were.
        replay.chartHash = ReplayFile.HashOf(ContentBundler.instance!.strData + " ");
        Assert.False(world.Scene.watch.Watch(ReplayFile.Write(replay)));
        Assert.False(world.Scene.watch.isWatching);
        var message = world.Host.Find("GAMEPLAY/UIGame/ENDGAME/txtWatchMessage").GetComponent<Tapline.Platform.UI.Text>()!.text;
        Assert.Contains("another chart of level 0", message);

        // The same replay on the chart it was made on is taken.
        replay.chartHash = ReplayFile.HashOf(ContentBundler.instance.strData!);
        Assert.True(world.Scene.watch.Watch(ReplayFile.Write(replay)));
    }

    private static byte[] Damaged(byte[] file, string damage)
    {
        var copy = (byte[])file.Clone();
        switch (damage)
        {
            case "cut after the head": return copy[..10];
            case "cut inside the head": return copy[..7];
            case "cut before the hash ends": return copy[..^1];
            case "a newer format":
                // The format number sits at offset 4 in two bytes. The 2 written here is the one
                // the expected message quotes as "replay format 2".
                BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(4), 2);
                return copy;
            case "a byte of the body changed":
                copy[14] ^= 0x40;
                return copy;
            case "a byte added at the end": return [.. copy, 0];
            case "the body's length changed":
                // The body's length is the four bytes from offset 6. Raised by one, it promises a
                // byte more than the file holds, which is why the expected refusal is Truncated
                // and not Edited.
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(6), BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(6)) + 1);
                return copy;
            // "another kind of file" has no case of its own and lands here, with the opening of a
            // WAV in place of a replay.
            default: return "RIFF....WAVEfmt "u8.ToArray();
        }
    }
}
