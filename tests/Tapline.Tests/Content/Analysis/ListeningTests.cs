/*
 * Tests the audio analysis on synthetic signals whose right answers are known beforehand. The
 * transform is compared with a directly summed one, the beat grid with clicks at a set tempo, and
 * the peaks and pitches with five notes at set times. Both song tests pass their samples through
 * OnsetCurve first.
 */
using Tapline.Content.Analysis;

namespace Tapline.Tests.Content.Analysis;

public class ListeningTests
{
    private const int Rate = 44100;

    [Fact]
    public void The_fft_gives_the_discrete_fourier_transform()
    {
        const int n = 64;
        var re = new double[n];
        var im = new double[n];
        for (var i = 0; i < n; i++) re[i] = Math.Sin(0.3 * i) + 0.5 * Math.Cos(1.7 * i * i % 5);
        // Forward overwrites its arrays, so the reference sum needs a copy of the input.
        var input = (double[])re.Clone();

        new Fft(n).Forward(re, im);

        for (var k = 0; k < n; k++)
        {
            double sr = 0, si = 0;
            for (var t = 0; t < n; t++)
            {
                sr += input[t] * Math.Cos(-2 * Math.PI * k * t / n);
                si += input[t] * Math.Sin(-2 * Math.PI * k * t / n);
            }
            Assert.Equal(sr, re[k], 9);
            Assert.Equal(si, im[k], 9);
        }
    }

    [Theory]
    [InlineData(128.0)]
    [InlineData(92.0)]
    [InlineData(165.0)]
    public void A_click_track_s_beat_is_found_on_its_clicks(double bpm)
    {
        // Seconds between clicks: 128 beats a minute gives 0.46875.
        var period = 60 / bpm;
        var song = new float[Rate * 20];
        var clicks = new List<double>();
        for (var t = 0.5; t < 19.5; t += period)
        {
            clicks.Add(t);
            var at = (int)(t * Rate);
            // A click lasts 600 samples, about 14 ms; stopping before 19.5 s keeps the last one
            // inside the 20-second buffer.
            for (var i = 0; i < 600; i++) song[at + i] += (float)(0.5 * Math.Exp(-i / 120.0) * Math.Sin(i * 0.9));
        }

        var grid = BeatGrid.Of(OnsetCurve.Of(song, Rate));

        Assert.InRange(grid.Bpm, bpm * 0.98, bpm * 1.02);
        // Beats near either end are left out. The NotEmpty check matters because Assert.All passes
        // on an empty list.
        var inner = grid.Beats.Where(b => b > 2 && b < 18).ToArray();
        Assert.NotEmpty(inner);
        Assert.All(inner, b => Assert.InRange(clicks.Min(c => Math.Abs(c - b)), 0, 0.012));
    }

    [Fact]
    public void Peaks_stand_where_notes_start_and_the_probe_hears_their_pitch()
    {
        int[] keys = [57, 64, 69, 76, 81];
        var song = new float[Rate * 4];
        for (var n = 0; n < keys.Length; n++)
        {
            var start = (int)((0.4 + 0.7 * n) * Rate);
            // Equal temperament around key 69 at 440 Hz: key 57 is an octave lower, 220 Hz.
            var f = 440 * Math.Pow(2, (keys[n] - 69) / 12.0);
            for (var i = 0; i < Rate / 2; i++)
            {
                var t = (double)i / Rate;
                var tone = Math.Sin(2 * Math.PI * f * t) + 0.5 * Math.Sin(4 * Math.PI * f * t) + 0.3 * Math.Sin(6 * Math.PI * f * t);
                // A few milliseconds to rise and to die away, as an instrument's tone has.
                var shape = Math.Min(1, t / 0.004) * Math.Min(1, (0.5 - t) / 0.05) * Math.Exp(-t * 4);
                song[start + i] += (float)(0.2 * shape * tone);
            }
        }

        var peaks = PeakPicker.Pick(OnsetCurve.Of(song, Rate));
        var probe = new PitchProbe(song, Rate);

        // The five strongest peaks are the five notes' starts, each far above any ripple of the tone after it.
        var strongest = peaks.OrderByDescending(p => p.Strength).Take(keys.Length).OrderBy(p => p.Seconds).ToList();
        for (var n = 0; n < keys.Length; n++)
        {
            var peak = strongest[n];
            Assert.InRange(peak.Seconds - (0.4 + 0.7 * n), -0.003, 0.003);
            // The 0.3 s window is shorter than the 0.7 s between notes, so neighbouring starts
            // stay out; with no other peak the ripple counts as 0.
            var ripple = peaks.Where(p => p != peak && Math.Abs(p.Seconds - peak.Seconds) < 0.3).Select(p => p.Strength).DefaultIfEmpty(0).Max();
            Assert.True(peak.Strength > 5 * ripple, $"the note at {peak.Seconds:F3} s rises {peak.Strength:F1}, a ripple near it {ripple:F1}");
            // Probes 30 ms after the start, once the 4 ms rise is over.
            Assert.Equal(keys[n], probe.At(peak.Seconds + 0.03).Key);
        }
    }
}
