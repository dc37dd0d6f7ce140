namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Bakes the glyphs a face was asked for after start-up, on a worker thread: from the face's own font when it
/// has them, otherwise from a font on the machine that does; what no font has comes back as absent.
/// </summary>
public sealed class GlyphSupply
{
    private readonly FontSource own;
    private readonly SystemFonts system;

    /// <param name="own">The face's own font.</param>
    /// <param name="system">Where characters the own font lacks are looked for.</param>
    public GlyphSupply(FontSource own, SystemFonts system)
    {
        this.own = own;
        this.system = system;
    }

    /// <summary>Bakes the characters, one page per font they come from.</summary>
    public SuppliedGlyphs Supply(IReadOnlyList<int> codepoints)
    {
        var bySource = new Dictionary<FontSource, List<int>>();
        var absent = new List<int>();
        foreach (int c in codepoints)
        {
            var source = own.Map.Contains(c) ? own : system.Find(c);
            if (source == null)
            {
                absent.Add(c);
                continue;
            }
            if (!bySource.TryGetValue(source, out var list)) bySource[source] = list = new List<int>();
            list.Add(c);
        }
        var pages = new List<BakedPage>();
        var notes = new List<string>(system.Notes);
        system.Notes.Clear();
        foreach (var (source, list) in bySource)
        {
            try
            {
                var page = GlyphBaker.Bake(source, list.ToArray(), own.Metrics);
                pages.Add(page);
                absent.AddRange(page.absent);
            }
            catch (InvalidDataException e)
            {
                notes.Add($"Fonts: {e.Message}");
                absent.AddRange(list);
            }
        }
        if (absent.Count > 0)
            notes.Add($"Fonts: no font on this computer draws {string.Join(", ", absent.Select(c => $"U+{c:X4}"))}; shown as a replacement mark.");
        return new SuppliedGlyphs(pages, absent.ToArray(), notes);
    }
}

/// <summary>What a supply baked: pages to upload, characters no font has, and lines for the log.</summary>
public sealed record SuppliedGlyphs(IReadOnlyList<BakedPage> pages, int[] absent, IReadOnlyList<string> notes);
