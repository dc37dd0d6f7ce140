using Tapline.Levels;

namespace Tapline.Game.Scenes;

/// <summary>The words of the search page's quick buttons: the catalog's most frequent singers and keywords.</summary>
public static class QuickSearchWords
{
    /// <summary>Most frequent first; a tie keeps the order in which the catalog first names them.</summary>
    public static (string[] singers, string[] keywords) From(string? catalogText, int singerCount, int keywordCount)
    {
        var levels = CatalogJson.Read(catalogText, out _);
        if (levels == null) return ([], []);
        var singers = new List<string>();
        var keywords = new List<string>();
        foreach (var level in levels)
        {
            if (level.Singer.Trim().Length > 0) singers.Add(level.Singer.Trim());
            keywords.AddRange(level.Keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        return (MostFrequent(singers, singerCount), MostFrequent(keywords, keywordCount));
    }

    private static string[] MostFrequent(List<string> words, int count)
    {
        var tally = new Dictionary<string, (int count, int first)>(StringComparer.Ordinal);
        for (int i = 0; i < words.Count; i++)
            tally[words[i]] = tally.TryGetValue(words[i], out var seen) ? (seen.count + 1, seen.first) : (1, i);
        return tally.OrderByDescending(w => w.Value.count).ThenBy(w => w.Value.first).Take(count).Select(w => w.Key).ToArray();
    }
}
