using Tapline.Imports.Charting;

namespace Tapline.Imports.Formats.Osu;

/// <summary>What a beatmap file says that a level needs.</summary>
/// <param name="Mode">0 standard, 1 taiko, 2 catch, 3 mania.</param>
/// <param name="Columns">A mania beatmap's key count (its CircleSize).</param>
/// <param name="LeadInSeconds">Silence before the audio starts (AudioLeadIn).</param>
/// <param name="Notes">The hit objects, each in its column, times in seconds of the audio file.</param>
/// <param name="Highlights">Where the highlighted (kiai) sections begin, in seconds.</param>
/// <param name="Bpm">The tempo that lasts longest, or 0 when no timing point gives one.</param>
public sealed record OsuBeatmap(
    int Mode,
    int Columns,
    string AudioFile,
    double LeadInSeconds,
    string Title,
    string TitleUnicode,
    string Artist,
    string ArtistUnicode,
    string Creator,
    string Version,
    string Source,
    string Tags,
    IReadOnlyList<TimedNote> Notes,
    IReadOnlyList<double> Highlights,
    double Bpm);
