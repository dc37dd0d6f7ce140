using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Input;

namespace Tapline.Tests.Game.Scripts.GamePlay;

/// <summary>The run's clock against a stream that starts late and reports its position in 10 ms steps.</summary>
public class RunClockTests
{
    private sealed class SteppedBackend(float lateStart, double speed = 1, float latency = 0f, Func<float, float, float>? misreport = null, double block = 0.01) : IAudioBackend
    {
        public bool IsAvailable => true;

        public float OutputLatency => latency;

        public IAudioVoice CreateVoice(AudioClip clip) => new SteppedVoice(clip.length, lateStart, speed, misreport, block);

        public void PlayOneShot(AudioClip clip, float volume) { }
    }

    /// <summary>
    /// Plays in real time but reports 0 until the device starts, then positions in steps of the device's block
    /// (10 ms unless told), passed through <paramref name="misreport"/> (the true place and the length in, the
    /// reported place out) when given.
    /// </summary>
    private sealed class SteppedVoice(float length, float lateStart, double speed, Func<float, float, float>? misreport, double block) : IAudioVoice
    {
        private double wall;
        private bool playing;

        public float Time
        {
            get
            {
                float place = (float)(Math.Floor(Math.Max(0, wall - lateStart) / block) * block);
                return misreport?.Invoke(place, length) ?? place;
            }
            set => wall = value + lateStart;
        }

        public float Volume { set { } }

        public float Pitch { set { } }

        public bool Loop { set { } }

        public bool IsPlaying => playing;

        public void Play()
        {
            wall = 0;
            playing = true;
        }

        public void Pause() => playing = false;

        public void Resume() => playing = true;

        public void Stop() => playing = false;

        public void Update(float deltaTime)
        {
            if (!playing) return;
            wall += deltaTime * speed;
            if (wall - lateStart >= length) playing = false;
        }

        public void Dispose() { }
    }

    /// <summary>A sound device whose own clock runs 1.3 % fast or slow must not leave a steady gap.</summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(1.013)]
    [InlineData(0.987)]
    public void The_clock_waits_for_a_late_stream_then_tracks_its_playhead_within_2_ms_each_second_and_never_runs_back(double speed)
    {
        using var host = new TestHost();
        var (source, clock) = PlayWithClock(new SteppedBackend(lateStart: 2f, speed), 12f);
        var gaps = new Dictionary<int, List<double>>();
        double last = 0;
        for (int frame = 0; frame < 60 * 16; frame++)
        {
            host.Frame();
            Assert.True(clock.time >= last, "the clock ran backwards");
            last = clock.time;
            if (frame < 119) Assert.Equal(0, clock.time);
            if (!source.isPlaying || clock.playhead <= 0f) continue;
            int second = (int)clock.playhead;
            if (!gaps.TryGetValue(second, out var list)) gaps[second] = list = new List<double>();
            list.Add(clock.time - clock.playhead);
        }
        Assert.True(gaps.Count >= 11);
        foreach (var (second, list) in gaps)
            Assert.True(Math.Abs(list.Average()) <= 0.002, $"second {second}: mean gap {list.Average() * 1000:0.00} ms");
        if (speed != 1.0) return;
        // After the song the run goes on by the frame clock.
        double before = clock.time;
        host.Frames(60);
        Assert.Equal(before + 1.0, clock.time, 2);
    }

    /// <summary>
    /// A device that takes the song in large blocks (a desktop's sound server asked for a long latency) moves the
    /// playhead in steps of several frames: the tiles must still move every frame, not wait for each step.
    /// </summary>
    [Theory]
    [InlineData(0.045)]
    [InlineData(0.1)]
    public void A_playhead_that_moves_in_blocks_longer_than_a_frame_still_moves_the_run_every_frame(double block)
    {
        using var host = new TestHost();
        var (source, clock) = PlayWithClock(new SteppedBackend(0f, block: block), 12f);
        var gaps = new List<double>();
        for (int frame = 1; frame <= 60 * 8; frame++)
        {
            host.Frame();
            if (frame <= 120) continue;
            Assert.InRange(clock.deltaTime, 0.5f / 60f, 1.5f / 60f);
            gaps.Add(clock.time - (frame / 60.0 - block / 2));
        }
        // Between its steps the playhead stands, on average, half a block behind the song; the run keeps to
        // that within a tenth of a block.
        Assert.True(Math.Abs(gaps.Average()) <= block / 10, $"mean gap {gaps.Average() * 1000:0.0} ms");
    }

    /// <summary>A backend reporting its playhead at the song's end (for a frame, or from then on) must not fling the run there.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_playhead_that_jumps_to_the_end_never_moves_the_run_past_where_the_song_is(bool stuck)
    {
        using var host = new TestHost();
        var (source, clock) = PlayWithClock(new SteppedBackend(0f, misreport: (place, length) => place >= 2f && (stuck || place < 2.02f) ? length : place), 100f);
        for (int frame = 1; frame <= 60 * 5; frame++)
        {
            host.Frame();
            Assert.True(clock.time <= frame / 60.0 + 0.02, $"frame {frame}: the run stands at {clock.time:0.000} s of a song that played {frame / 60.0:0.000} s");
        }
        Assert.InRange(clock.time, 4.9, 5.02);
    }

    [Fact]
    public void The_clock_follows_the_song_as_heard_the_output_latency_behind_its_playhead()
    {
        using var host = new TestHost();
        var (source, clock) = PlayWithClock(new SteppedBackend(lateStart: 0.5f, latency: 0.03f), 12f);
        var gaps = new List<double>();
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            host.Frame();
            // Nothing is heard before the first samples have come through the output.
            if (clock.playhead < 0.03f) Assert.Equal(0, clock.time);
            if (clock.playhead > 1f) gaps.Add(clock.time - clock.playhead);
        }
        Assert.Equal(-0.03, gaps.Average(), 0.002);
    }

    [Fact]
    public void A_paused_song_holds_the_clock_and_the_resume_carries_on_from_there()
    {
        using var host = new TestHost();
        var (source, clock) = PlayWithClock(new SteppedBackend(lateStart: 0f), 30f);
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
        }
        source.Pause();
        double paused = clock.time;
        for (int i = 0; i < 300; i++)
        {
            host.Frame();
            Assert.Equal(0f, clock.deltaTime);
        }
        Assert.Equal(paused, clock.time);
        source.UnPause();
        host.Frames(30);
        Assert.Equal(source.time, clock.time, 1);
        Assert.InRange(clock.time - paused, 0.4, 0.6);
    }

    [Fact]
    public void The_clock_moves_only_while_its_field_is_on_so_the_menu_music_never_moves_it()
    {
        using var world = new MenuWorld();
        world.Host.Seconds(2f);
        Assert.True(world.Music.isPlaying && world.Music.time > 1f, "the menu music plays");

        var clock = world.Field.runClock;
        Assert.Equal((0f, 0.0, 0f), (clock.playhead, clock.time, clock.deltaTime));
    }

    [Fact]
    public void A_song_that_stalls_mid_hold_stops_the_tiles_and_the_hold_bar_together_and_they_resume_together()
    {
        using var world = new PlayWorld(540, 960);
        var tile = world.LongTileAtTapLine();
        world.Host.Input.KeyDown(KeyCode.F);
        world.Host.Frame();
        // Holds the key long enough for the bar to be growing when the song stalls.
        world.Host.Seconds(0.2f);
        var song = world.Music.aSource!;
        Assert.True(song.isPlaying);

        // Unlike a pause, the source still says it is playing and just its position stands still,
        // so isPlaying cannot be what stops the tiles.
        world.Host.Audio.Stalled = true;
        // The clock may run a step past the last playhead reading before it holds.
        world.Host.Frames(3);
        var (y, bar, dot) = (tile.FieldY, tile.TapLong!.rect.height, tile.ParDot!.transform.localPosition.Y);
        float playhead = song.time;
        world.Host.Seconds(0.5f);
        Assert.True(song.isPlaying);
        Assert.Equal(playhead, song.time);
        // Compared exactly, without a tolerance: half a second of frames must not move the tile at
        // all.
        Assert.Equal(y, tile.FieldY);
        Assert.Equal(bar, tile.TapLong.rect.height);
        Assert.Equal(dot, tile.ParDot.transform.localPosition.Y);

        world.Host.Audio.Stalled = false;
        world.Host.Seconds(0.25f);
        float fell = y - tile.FieldY;
        float grew = tile.TapLong.rect.height - bar;
        // A quarter of a second should bring a quarter of the speed, give or take 0.05 s. Catching
        // up the stalled half second would make the tile fall three times as far.
        Assert.InRange(fell, world.Spawn.speedNode * 0.2f, world.Spawn.speedNode * 0.3f);
        // While held, the bar grows by as much as the tile falls, which keeps its top at the same
        // height on screen; the dot rises with it.
        Assert.Equal(fell, grew, 0.5f);
        Assert.Equal(grew, tile.ParDot.transform.localPosition.Y - dot, 0.5f);
    }

    /// <summary>A song of that length playing on the backend, and a run clock following it from its start.</summary>
    private static (AudioSource source, RunClock clock) PlayWithClock(IAudioBackend backend, float length)
    {
        AudioSource.Backend = backend;
        var source = new GameObject("Song").AddComponent<AudioSource>();
        source.clip = new AudioClip("song", AudioFormat.Wav, [], length);
        var clock = new RunClock(() => source);
        // The world steps a clock its field carries, once a frame.
        new GameObject("Field").clock = clock;
        source.Play();
        clock.Restart();
        return (source, clock);
    }
}
