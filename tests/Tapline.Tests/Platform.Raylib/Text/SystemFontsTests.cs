using Tapline.Platform.Raylib.Text;

namespace Tapline.Tests.Platform.Raylib.Text;

/// <summary>Characters the game's fonts lack, found in the fonts installed on the machine.</summary>
public sealed class SystemFontsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<bool> Lookups => new() { true, false };

    /// <summary>Through fontconfig, or by reading a font folder that holds a copy of an installed CJK font and a few files that are not fonts.</summary>
    private SystemFonts Fonts(bool fontconfig)
    {
        if (fontconfig) return new SystemFonts(bold: false);
        var (cjk, _) = Fontconfig.CjkFont();
        var nested = Directory.CreateDirectory(Path.Combine(folder.Path, "cjk")).FullName;
        File.Copy(cjk, Path.Combine(nested, Path.GetFileName(cjk)));
        File.WriteAllBytes(folder.File("AAA-broken.ttf"), new byte[5000]);
        File.WriteAllText(folder.File("readme.txt"), "not a font");
        File.Copy(Fontconfig.ShippedFont("DejaVuSans.ttf"), folder.File("DejaVuSans.ttf"));
        return new SystemFonts(bold: false, useFontconfig: false, folders: [folder.Path]);
    }

    [FontconfigTheory]
    [MemberData(nameof(Lookups))]
    public void A_character_is_taken_from_an_installed_font_that_has_it_and_one_none_has_finds_nothing(bool fontconfig)
    {
        var fonts = Fonts(fontconfig);

        var source = fonts.Find('中');
        Assert.NotNull(source);
        Assert.True(source.Map.Contains('中'));
        var installed = Fontconfig.FontsWith('中').Select(f => Path.GetFileName(f.path)).ToList();
        Assert.Contains(installed, name => source.Name.Contains(name, StringComparison.Ordinal));
        // The next character of the same script comes from the same font without a new search.
        Assert.Same(source, fonts.Find('文'));

        Assert.Empty(Fontconfig.FontsWith(0x0378));
        Assert.Null(fonts.Find(0x0378));
        if (!fontconfig) Assert.Contains(fonts.Notes, n => n.Contains("AAA-broken.ttf", StringComparison.Ordinal));
    }

    [FontconfigFact]
    public void A_face_gets_its_own_characters_from_its_font_others_from_the_machine_and_the_rest_marked_absent()
    {
        var own = FontSource.Load(Fontconfig.ShippedFont("DejaVuSans.ttf"));
        var supply = new GlyphSupply(own, new SystemFonts(bold: false));

        // Armenian is in the game's font though not in the start-up set; Chinese is not in it at all.
        var supplied = supply.Supply(['Ա', '中', 0x0378, '文']);

        Assert.Equal([0x0378], supplied.absent);
        Assert.Equal(2, supplied.pages.Count);
        var byCharacter = supplied.pages.SelectMany(p => p.codepoints.Zip(p.glyphs)).ToDictionary(g => g.First, g => g.Second);
        Assert.Equal(['Ա', '中', '文'], byCharacter.Keys.Order());
        float em = GlyphBaker.EmPixels(own.Metrics);
        var han = byCharacter['中'];
        // A CJK ideograph is one em wide, whatever the fallback font's own line height, and stands on the face's line.
        Assert.Equal(1f, han.advance / em, 0.05f);
        float baseline = MathF.Floor(own.Metrics.ascent * em);
        Assert.InRange(han.offsetY + han.height, baseline, baseline + own.Metrics.descent * em + 8f);
        Assert.InRange(han.offsetY, 0f, baseline);
        Assert.Contains(supplied.notes, n => n.Contains("U+0378", StringComparison.Ordinal));
        foreach (var page in supplied.pages) page.Discard();
    }

    [Fact]
    public void On_a_machine_with_no_font_for_a_character_it_is_marked_absent_and_the_log_says_so()
    {
        File.Copy(Fontconfig.ShippedFont("DejaVuSans.ttf"), folder.File("DejaVuSans.ttf"));
        var own = FontSource.Load(Fontconfig.ShippedFont("DejaVuSans-Bold.ttf"));
        var supply = new GlyphSupply(own, new SystemFonts(bold: true, useFontconfig: false, folders: [folder.Path]));

        var supplied = supply.Supply(['Ж', '中', 'あ']);

        Assert.Equal(['中', 'あ'], supplied.absent);
        Assert.Equal(['Ж'], Assert.Single(supplied.pages).codepoints);
        Assert.Contains(supplied.notes, n => n.Contains("U+4E2D, U+3042", StringComparison.Ordinal));
        supplied.pages[0].Discard();
    }
}
