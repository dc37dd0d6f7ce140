using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;

namespace Tapline.Tests.Game.Scripts.Practice;

/// <summary>
/// A practice from A to B at 0.75×: the song is stretched and the tiles are drawn from its clock, so every tile
/// meets the tap line where the stretched song plays its note. Where each note is in the stretched song is found
/// in the sound itself (decoded by ffmpeg): the source's strike, matched in the stretched samples.
/// </summary>
public class PracticeSyncTests
{
    private const int Rate = 44100;

    [Fact]
    public void Practice_from_A_to_B_at_three_quarter_speed_keeps_every_tile_within_1_ms_of_its_note_in_the_stretched_song()
    {
        using var world = new PlayWorld(540, 960);
        var practice = world.Scene.practice;
        practice.Open(fromEndScreen: false);
        practice.settings!.SetFrom(20f);
        practice.settings.SetTo(32f);
        practice.settings.SetSpeed(0.75f);
        var source = FfmpegDecoder.Mono(world.Music.aSource!.clip!.data);
        practice.ButtonGo_Click();
        Assert.True(world.Host.RunUntil(() => world.Spawn.mode == RunMode.Practice && world.Spawn.isGameRuning, 10f), "the practice never set off");
        var song = world.Music.aSource!;
        Assert.StartsWith("song_0@0.75", song.clip!.name);
        var stretched = FfmpegDecoder.Mono(song.clip.data);
        var range = practice.settings;
        Assert.Equal((range.songTo - range.songFrom) / 0.75, stretched.Length / (double)Rate, 3);

        var field = world.Spawn;
        var heard = new Dictionary<int, double>();
        double worst = 0;
        int checkedFrames = 0;
        // Two loops: the second sets off from A again after its count-in.
        Assert.True(world.Host.RunUntil(() =>
        {
            if (!field.isGameRuning || !song.isPlaying || song.time < 0.1f) return practice.loopCount >= 2;
            foreach (var tile in field.lstInfoNodePool)
            {
                if (!tile.gameObject.activeSelf || tile.FieldY > 640f || tile.FieldY < world.BottomLineY) continue;
                if (!heard.TryGetValue(tile.noteIndex, out double at))
                    heard[tile.noteIndex] = at = NoteInStretched(source, stretched, field.SongTime(tile.noteIndex), range.songFrom, 0.75);
                double arrives = song.time + (tile.FieldY - world.Judge.yLineTap) / (field.speedNode * 0.75);
                worst = Math.Max(worst, Math.Abs(arrives - at));
            }
            checkedFrames++;
            return practice.loopCount >= 2;
        }, 60f), "the practice did not loop twice");
        Assert.True(heard.Count >= 10, $"only {heard.Count} notes were checked");
        Assert.True(checkedFrames > 600);
        Assert.True(worst < 0.001, $"a tile stood {worst * 1000:0.000} ms off its note in the stretched song");
    }

    /// <summary>
    /// Where, in seconds of the stretched song, the note struck at <paramref name="note"/> seconds of the source
    /// sounds: the place near its nominal one where the stretched samples come closest to the source's first
    /// 8 ms of the strike (a tone's period would fool a correlation; the strike's own samples do not).
    /// </summary>
    private static double NoteInStretched(float[] source, float[] stretched, double note, double from, double speed)
    {
        int length = (int)(0.008 * Rate), search = (int)(0.03 * Rate);
        int q = (int)Math.Round(note * Rate);
        var strike = source.AsSpan(q, length);
        int nominal = (int)Math.Round((note - from) / speed * Rate);
        double best = double.PositiveInfinity;
        int bestAt = nominal;
        for (int at = nominal - search; at <= nominal + search; at++)
        {
            if (at < 0 || at + length > stretched.Length) continue;
            double error = 0;
            for (int i = 0; i < length; i++)
            {
                double d = strike[i] - stretched[at + i];
                error += d * d;
            }
            if (error < best) (best, bestAt) = (error, at);
        }
        double energy = 0;
        foreach (float v in strike) energy += v * v;
        Assert.True(best < energy * 0.01, $"the strike at {note:0.000} s is not in the stretched song (residual {best / energy:0.000} of its energy)");
        return bestAt / (double)Rate;
    }
}
