using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Bakes the regular and bold faces off the main thread: first printable ASCII, from before the window opens
/// (all the first screen writes, in a fraction of the time), then, once the first frame is up, the rest of the
/// set a level name or typed text usually holds (Latin, Greek, Cyrillic, punctuation and common signs), and from
/// then on, in batches, any other character the game meets, from its own fonts or a font on the machine.
/// </summary>
/// <remarks>The set's bake keeps every core busy for a moment, so it waits rather than slow the window's opening.</remarks>
public sealed class FontLoader : IDisposable
{
    private readonly Task<Start> first;
    private readonly List<int> wantedRegular = new();
    private readonly List<int> wantedBold = new();
    private Task<(BakedPage regular, BakedPage bold)>? common;
    private Task<(SuppliedGlyphs regular, SuppliedGlyphs bold)>? supply;
    private FontFace? regular;
    private FontFace? bold;
    private bool commonAdded;

    /// <param name="regularPath">Path of the TrueType font for plain text.</param>
    /// <param name="boldPath">Path of the TrueType font for bold text.</param>
    /// <param name="regularFallback">Where characters the plain font lacks are looked for; the machine's fonts by default.</param>
    /// <param name="boldFallback">The same for the bold font.</param>
    public FontLoader(string regularPath, string boldPath, SystemFonts? regularFallback = null, SystemFonts? boldFallback = null)
    {
        regularFallback ??= new SystemFonts(bold: false);
        boldFallback ??= new SystemFonts(bold: true);
        first = Task.Run(() =>
        {
            var boldFont = Task.Run(() => Read(boldPath, boldFallback));
            var regularFont = Read(regularPath, regularFallback);
            return new Start(regularFont, boldFont.GetAwaiter().GetResult());
        });
    }

    /// <summary>Starts baking the rest of the start-up set; call once the first frame is on screen.</summary>
    public void StartCommon() => common ??= first.ContinueWith(done =>
    {
        var start = done.GetAwaiter().GetResult();
        int[] set = Codepoints.Common();
        var boldPage = Task.Run(() => GlyphBaker.Bake(start.bold.font, set, start.bold.font.Metrics));
        var regularPage = GlyphBaker.Bake(start.regular.font, set, start.regular.font.Metrics);
        return (regularPage, boldPage.GetAwaiter().GetResult());
    }, TaskScheduler.Default);

    /// <summary>The faces to draw with, waiting for the first bake and uploading it; needs the window.</summary>
    public (FontFace regular, FontFace bold) Faces()
    {
        if (regular != null && bold != null) return (regular, bold);
        var start = first.GetAwaiter().GetResult();
        regular = new FontFace(start.regular.font.Metrics);
        regular.Add(start.regular.ascii);
        bold = new FontFace(start.bold.font.Metrics);
        bold.Add(start.bold.ascii);
        return (regular, bold);
    }

    /// <summary>
    /// Once a frame on the main thread: adds the pages baked since the last frame to the faces, and starts
    /// baking the characters met that have no glyph yet.
    /// </summary>
    public void Update()
    {
        if (regular == null || bold == null) return;
        if (!commonAdded)
        {
            if (common is not { IsCompleted: true }) return;
            var (r, b) = common.GetAwaiter().GetResult();
            regular.Add(r);
            bold.Add(b);
            commonAdded = true;
        }
        if (supply != null)
        {
            if (!supply.IsCompleted) return;
            var (r, b) = supply.GetAwaiter().GetResult();
            supply = null;
            Take(regular, r);
            Take(bold, b);
        }
        regular.TakeMissing(wantedRegular);
        bold.TakeMissing(wantedBold);
        if (wantedRegular.Count == 0 && wantedBold.Count == 0) return;
        int[] forRegular = wantedRegular.ToArray(), forBold = wantedBold.ToArray();
        wantedRegular.Clear();
        wantedBold.Clear();
        var start = first.GetAwaiter().GetResult();
        supply = Task.Run(() =>
        {
            var boldGlyphs = Task.Run(() => start.bold.supply.Supply(forBold));
            var regularGlyphs = start.regular.supply.Supply(forRegular);
            return (regularGlyphs, boldGlyphs.GetAwaiter().GetResult());
        });
    }

    /// <summary>Waits for any bake still running (it writes into raylib's memory) and frees pictures never uploaded.</summary>
    public void Dispose()
    {
        if (regular == null && first.IsCompletedSuccessfully)
        {
            first.Result.regular.ascii.Discard();
            first.Result.bold.ascii.Discard();
        }
        if (common != null && !commonAdded)
        {
            ((IAsyncResult)common).AsyncWaitHandle.WaitOne();
            if (common.IsCompletedSuccessfully)
            {
                common.Result.regular.Discard();
                common.Result.bold.Discard();
            }
        }
        commonAdded = true;
        if (supply != null)
        {
            ((IAsyncResult)supply).AsyncWaitHandle.WaitOne();
            if (supply.IsCompletedSuccessfully)
                foreach (var page in supply.Result.regular.pages.Concat(supply.Result.bold.pages)) page.Discard();
            supply = null;
        }
    }

    private static void Take(FontFace face, SuppliedGlyphs glyphs)
    {
        foreach (var page in glyphs.pages) face.Add(page);
        face.AddAbsent(glyphs.absent);
        foreach (var note in glyphs.notes) Debug.Log(note);
    }

    private static Loaded Read(string path, SystemFonts fallback)
    {
        var font = FontSource.Load(path);
        return new Loaded(font, GlyphBaker.Bake(font, Codepoints.Ascii(), font.Metrics), new GlyphSupply(font, fallback));
    }

    private sealed record Loaded(FontSource font, BakedPage ascii, GlyphSupply supply);

    private sealed record Start(Loaded regular, Loaded bold);
}
