namespace Tapline.Content.Analysis;

/// <summary>What is heard in a song once, for every chart written from it: its onsets and its beat.</summary>
public sealed record SongHearing(MonoSong Song, IReadOnlyList<OnsetPeak> Peaks, BeatGrid Beat)
{
    public static SongHearing Of(MonoSong song)
    {
        var curve = OnsetCurve.Of(song.Samples, song.SampleRate);
        return new SongHearing(song, PeakPicker.Pick(curve), BeatGrid.Of(curve));
    }
}
