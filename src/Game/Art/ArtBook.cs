using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>
/// Every picture of the game by name. A picture is painted the first time it is asked for and kept,
/// so a scene that never shows the win background never pays for it. Several threads may paint
/// different pictures at once; a picture asked for while it is being painted waits for that painting.
/// Covers answer to "HeadGame/1" … "HeadGame/109" as well.
/// </summary>
public static class ArtBook
{
    private static readonly Dictionary<string, Func<Sprite>> painters = BuildPainters();
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new(StringComparer.Ordinal);

    /// <summary>Names of the game's pictures, covers excluded (see <see cref="CoverArt.Names"/>).</summary>
    public static IReadOnlyList<string> Names { get; } = painters.Keys.ToArray();

    public static Sprite Get(string name) =>
        TryGet(name, out var sprite) ? sprite : throw new KeyNotFoundException($"No picture named '{name}'.");

    public static bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        sprite = null;
        if (!cache.TryGetValue(name, out var made))
        {
            Func<Sprite>? paint = painters.GetValueOrDefault(name);
            if (paint is null && CoverArt.TryParse(name, out int n)) paint = () => CoverArt.Paint(n);
            if (paint is null) return false;
            made = cache.GetOrAdd(name, _ => new Lazy<Sprite>(paint, LazyThreadSafetyMode.ExecutionAndPublication));
        }
        sprite = made.Value;
        return true;
    }

    /// <summary>The pictures painted so far, covers included.</summary>
    public static List<Sprite> Painted()
    {
        var painted = new List<Sprite>();
        foreach (var made in cache.Values)
            if (made.IsValueCreated) painted.Add(made.Value);
        return painted;
    }

    private static Dictionary<string, Func<Sprite>> BuildPainters()
    {
        var map = new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal);
        var entries = TileArt.Entries().Concat(PlayArt.Entries()).Concat(FontArt.Entries())
            .Concat(BackgroundArt.Entries()).Concat(UiArt.Entries()).Concat(IconArt.Entries());
        foreach (var entry in entries) map.Add(entry.name, entry.paint);
        return map;
    }
}
