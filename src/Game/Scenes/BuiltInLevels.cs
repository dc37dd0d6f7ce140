using System.Globalization;
using System.Text.RegularExpressions;
using Tapline.Game.Scripts.DataAble;
using Tapline.Levels;
using Tapline.Platform.Audio;
using Tapline.Platform.Diagnostics;

namespace Tapline.Game.Scenes;

/// <summary>Reads the levels shipped with the game (the chart "level_N.json" and the song "song_N.ogg|wav|mp3") into a <see cref="Metadata"/>.</summary>
/// <remarks>
/// The built-in count is one more than the highest N found, so a lost file leaves a gap that fails that
/// one level clearly instead of renumbering the others.
/// </remarks>
public static partial class BuiltInLevels
{
    /// <summary>
    /// In order of preference: ReadSong takes the first of these that exists.
    /// </summary>
    private static readonly string[] SongExtensions = [".ogg", ".wav", ".mp3"];

    public static Metadata Load(string folder)
    {
        var count = Directory.Exists(folder) ? CountIn(folder) : 0;
        if (count == 0) Debug.LogError($"No built-in levels in {folder}");
        var metadata = new Metadata { arrLevel = new string?[count], arrSong = new AudioClip?[count] };
        // Each song is decoded whole as it is read, a good part of a second apiece: they are read side by side.
        Parallel.For(0, count, id =>
        {
            metadata.arrLevel[id] = ReadChart(Path.Combine(folder, ContentNames.Chart(id)), id);
            metadata.arrSong[id] = ReadSong(folder, ContentNames.SongAsset(id), id);
        });
        return metadata;
    }

    private static int CountIn(string folder)
    {
        // Starting at -1 makes a folder without matching names give 0. With level_0.json,
        // level_1.json and song_4.ogg the result is 5, and levels 2 and 3 end up null.
        var highest = -1;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var match = AssetName().Match(Path.GetFileName(file));
            if (match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                highest = Math.Max(highest, n);
        }
        return highest + 1;
    }

    private static string? ReadChart(string path, int id)
    {
        // Only file access failures become null here; the text is returned without checking that
        // it is a valid chart.
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Built-in level {id}: cannot read its chart {path} ({e.Message})");
            return null;
        }
    }

    private static AudioClip? ReadSong(string folder, string name, int id)
    {
        // The search ends at the first file that exists, even if it fails to load: a broken
        // song_2.ogg gives null although a song_2.wav lies beside it.
        foreach (var extension in SongExtensions)
        {
            var path = Path.Combine(folder, name + extension);
            if (!File.Exists(path)) continue;
            try
            {
                var clip = AudioClipLoader.Load(name, File.ReadAllBytes(path), out var error);
                if (clip == null) Debug.LogError($"Built-in level {id}: {path} is not a playable song ({error})");
                return clip;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Built-in level {id}: cannot read its song {path} ({e.Message})");
                return null;
            }
        }
        Debug.LogError($"Built-in level {id}: no song {name}.ogg, .wav or .mp3 in {folder}");
        return null;
    }

    /// <summary>
    /// The anchors demand the whole file name, and the limit of six digits keeps the number well
    /// inside an int.
    /// </summary>
    [GeneratedRegex("^(?:" + ContentNames.ChartPrefix + "|" + ContentNames.SongPrefix + @")(\d{1,6})\.(?:json|ogg|wav|mp3)$")]
    private static partial Regex AssetName();
}
