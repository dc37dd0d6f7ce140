using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Tapline.Platform.Core;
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
    private static readonly Dictionary<string, ArtEntry> painters = BuildPainters();
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new(StringComparer.Ordinal);

    // The painting of a picture handed out blank, by name, while it runs: every world shares the pictures, and
    // one whose background work runs at once waits for a painting another world started.
    private static readonly ConcurrentDictionary<string, Task> painting = new(StringComparer.Ordinal);

    /// <summary>Names of the game's pictures, covers excluded (see <see cref="CoverArt.Names"/>).</summary>
    public static IReadOnlyList<string> Names { get; } = painters.Keys.ToArray();

    public static Sprite Get(string name) =>
        TryGet(name, out var sprite) ? sprite : throw new KeyNotFoundException($"No picture named '{name}'.");

    public static bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        sprite = null;
        if (!cache.TryGetValue(name, out var made))
        {
            Func<Sprite>? paint = painters.TryGetValue(name, out var entry) ? Painter(entry) : null;
            if (paint is null && CoverArt.TryParse(name, out int n)) paint = () => CoverArt.Paint(n);
            if (paint is null) return false;
            made = cache.GetOrAdd(name, _ => new Lazy<Sprite>(paint, LazyThreadSafetyMode.ExecutionAndPublication));
        }
        sprite = made.Value;
        if (!sprite.isPainted && BackgroundWork.inline && painting.TryGetValue(name, out var running)) running.Wait();
        return true;
    }

    /// <summary>What makes an entry's picture: its painter, or for one painted later a blank handed out at once and filled in off the main thread.</summary>
    private static Func<Sprite> Painter(ArtEntry entry)
    {
        if (entry.later is not { } size) return entry.paint;
        return () =>
        {
            var blank = Sprite.Blank(entry.name, size.width, size.height, size.border);
            var fill = BackgroundWork.Run(() =>
            {
                blank.CopyFrom(entry.paint());
                return true;
            });
            if (!fill.IsCompleted) painting[entry.name] = fill.ContinueWith(_ => painting.TryRemove(entry.name, out Task? _), TaskScheduler.Default);
            return blank;
        };
    }

    private static Dictionary<string, ArtEntry> BuildPainters()
    {
        var map = new Dictionary<string, ArtEntry>(StringComparer.Ordinal);
        var entries = TileArt.Entries().Concat(PlayArt.Entries()).Concat(FontArt.Entries())
            .Concat(BackgroundArt.Entries()).Concat(UiArt.Entries()).Concat(IconArt.Entries());
        foreach (var entry in entries) map.Add(entry.name, entry);
        return map;
    }
}
