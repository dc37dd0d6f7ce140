using Tapline.Platform.Raylib.Audio;

namespace Tapline.Tests.Platform.Raylib.Audio;

public class MixerLeadTests
{
    private const long Ticks = 1_000_000;

    /// <summary>
    /// Blocks as a device asks for them: a burst while its buffer fills, then one a block's time apart,
    /// each a little late or early.
    /// </summary>
    private static (long[] times, uint[] frames) Device(int rate, uint block, double buffered, int count, double jitter)
    {
        // The fixed seed repeats the same jitter on each run.
        var random = new Random(7);
        var times = new long[count];
        var frames = new uint[count];
        long mixed = 0;
        for (var i = 0; i < count; i++)
        {
            // A block is due when all but the buffered time has played. With 480 frames at 48000
            // and 0.010 s buffered, blocks 0 and 1 are due at 0 and block 2 at 0.010 s.
            var due = Math.Max(0, mixed / (double)rate - buffered);
            var late = due > 0 ? (random.NextDouble() * 2 - 1) * jitter : 0;
            times[i] = (long)((due + late) * Ticks);
            frames[i] = block;
            mixed += block;
        }
        return (times, frames);
    }

    [Theory]
    [InlineData(48000, 480u, 0.010)]
    [InlineData(48000, 900u, 0.015)]
    [InlineData(44100, 441u, 0.040)]
    public void The_lead_is_four_thirds_of_a_block_at_the_rate_the_blocks_come_in(int rate, uint block, double buffered)
    {
        var (times, frames) = Device(rate, block, buffered, 128, jitter: 0.001);
        var estimate = MixerLead.Estimate(times, frames, Ticks);
        Assert.NotNull(estimate);
        // The rate must come out exact despite 1 ms of jitter. For 480 frames at 48000 the lead is
        // 480 * 4 / 3 / 48000, about 0.0133 s.
        Assert.Equal(rate, estimate.Value.Rate);
        Assert.Equal((int)block, estimate.Value.BlockFrames);
        Assert.Equal(block * 4.0 / 3 / rate, estimate.Value.Seconds, 0.0001);
    }

    /// <summary>
    /// A device that stalls for a fifth of a second (its thread not run on a loaded machine), asks for two
    /// blocks at once now and then, and is sometimes late: the blocks' mean rate then reads some 30 % low,
    /// the lead must not move.
    /// </summary>
    [Fact]
    public void A_stall_and_asks_that_come_in_pairs_or_late_do_not_move_the_lead()
    {
        var (times, frames) = Device(44100, 331, 0.010, 128, jitter: 0.0005);
        for (var i = 90; i < 128; i++) times[i] += Ticks / 5;
        for (var i = 70; i < 128; i += 9) times[i] = times[i - 1];
        for (var i = 75; i < 128; i += 13) times[i] += 4 * Ticks / 1000;

        var estimate = MixerLead.Estimate(times, frames, Ticks);

        Assert.NotNull(estimate);
        Assert.Equal(331 * 4.0 / 3 / 44100, estimate.Value.Seconds, 0.0005);
        Assert.Equal(44100, estimate.Value.Rate);
    }

    [Fact]
    public void Too_few_blocks_give_no_estimate()
    {
        // The timing is perfect here, so the count of 15 is the only reason for null.
        var (times, frames) = Device(48000, 480, 0.01, 15, 0);
        Assert.Null(MixerLead.Estimate(times, frames, Ticks));
    }
}
