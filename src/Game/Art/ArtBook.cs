using System.Diagnostics.CodeAnalysis;
using Tapline.Platform.Graphics;

namespace Tapline.Game.Art;

/// <summary>
/// Every picture of the game by name. A picture is painted the first time it is asked for and kept,
/// so a scene that never shows the win background never pays for it. Covers answer to
/// "HeadGame/1" … "HeadGame/109" as well.
/// </summary>
public static class ArtBook
{
    private static readonly Dictionary<string, Func<Sprite>> painters = BuildPainters();
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    /// <summary>Names of the game's pictures, covers excluded (see <see cref="CoverArt.Names"/>).</summary>
    public static IReadOnlyList<string> Names { get; } = painters.Keys.ToArray();

    public static Sprite Get(string name) =>
        TryGet(name, out var sprite) ? sprite : throw new KeyNotFoundException($"No picture named '{name}'.");

    public static bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out sprite)) return true;
            Func<Sprite>? paint = painters.GetValueOrDefault(name);
            if (paint is null && CoverArt.TryParse(name, out int n)) paint = () => CoverArt.Paint(n);
            if (paint is null) return false;
            sprite = paint();
            cache[name] = sprite;
            return true;
        }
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
