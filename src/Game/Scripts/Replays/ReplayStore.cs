using System.Globalization;
using Tapline.Platform.Storage;

namespace Tapline.Game.Scripts.Replays;

/// <summary>
/// The replays kept in the data folder, one folder per level: "replays/ID/N.tlr", numbered in the order they
/// were made, and "N-best.tlr" for a run that beat every earlier kept score of the level. The latest
/// <see cref="KeptPerLevel"/> are kept, and every best.
/// </summary>
public sealed class ReplayStore
{
    public const int KeptPerLevel = 50;

    private const string BestMark = "-best";

    private readonly string root;

    public ReplayStore(string dataFolder) => root = Path.Combine(dataFolder, "replays");

    public string FolderOf(int level) => Path.Combine(root, level.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the replay as the level's newest and drops the oldest beyond the kept number; the path written.</summary>
    /// <exception cref="IOException">The folder or file could not be written.</exception>
    public string Save(Replay replay, byte[] file)
    {
        string folder = FolderOf(replay.level);
        Directory.CreateDirectory(folder);
        var kept = List(replay.level);
        int number = kept.Count == 0 ? 1 : kept[^1].number + 1;
        bool best = !replay.practice && kept.TrueForAll(k => k.score < replay.score);
        string name = number.ToString("D6", CultureInfo.InvariantCulture) + "-" + replay.score.ToString(CultureInfo.InvariantCulture)
            + (replay.practice ? "-practice" : "") + (best ? BestMark : "") + ReplayFile.Extension;
        string path = Path.Combine(folder, name);
        AtomicFile.Write(path, file);
        int plain = best ? 0 : 1;
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            if (kept[i].best) continue;
            if (++plain > KeptPerLevel) File.Delete(kept[i].path);
        }
        return path;
    }

    /// <summary>The level's kept replays, oldest first.</summary>
    public List<(string path, int number, int score, bool best)> List(int level)
    {
        var found = new List<(string path, int number, int score, bool best)>();
        string folder = FolderOf(level);
        if (!Directory.Exists(folder)) return found;
        foreach (string path in Directory.EnumerateFiles(folder, "*" + ReplayFile.Extension))
        {
            var parts = Path.GetFileNameWithoutExtension(path).Split('-');
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int number)) continue;
            if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score)) continue;
            bool practice = Array.IndexOf(parts, "practice") > 0;
            found.Add((path, number, practice ? -1 : score, parts[^1] == BestMark[1..]));
        }
        found.Sort((a, b) => a.number.CompareTo(b.number));
        return found;
    }
}
