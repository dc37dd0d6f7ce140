using Tapline.Game.Scenes;
using Tapline.Platform.Raylib.Text;

namespace Tapline.Tests.Platform.Raylib.Text;

/// <summary>Glyphs rendered by raylib from the real font files, as the window bakes them.</summary>
public sealed class GlyphBakerTests
{
    private static readonly FontSource Regular = FontSource.Load(Fontconfig.ShippedFont("DejaVuSans.ttf"));
    private static readonly FontSource Bold = FontSource.Load(Fontconfig.ShippedFont("DejaVuSans-Bold.ttf"));

    public static TheoryData<bool> Faces => new() { false, true };

    /// <summary>Texts a level name, a singer, a label or a player's typing holds.</summary>
    private static IEnumerable<string> Texts()
    {
        var catalog = CatalogJson.Read(File.ReadAllText(Path.Combine(ServicesBuilder.DefaultAssetsFolder, ServicesBuilder.CatalogFile)), out _)!;
        foreach (var level in catalog)
        {
            yield return level.Name;
            yield return level.Singer;
        }
        yield return "Привет, мир! Ёжик в тумане";
        yield return "Ωμέγα — Ελληνικά";
        yield return "Україна, Беларусь, Српски, Қазақ";
        yield return "−1 ms · +1 ms · № 5 · «guillemets» “quotes” …";
        yield return "Tiếng Việt · Şarkı · Łódź · Zürich · €5 £3 ₽ ₴";
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_start_up_set_draws_every_character_of_level_names_and_common_scripts(bool bold)
    {
        var font = bold ? Bold : Regular;
        var ascii = GlyphBaker.Bake(font, Codepoints.Ascii(), font.Metrics);
        var common = GlyphBaker.Bake(font, Codepoints.Common(), font.Metrics);
        var baked = new Dictionary<int, GlyphMetric>();
        foreach (var page in new[] { ascii, common })
        {
            for (int i = 0; i < page.codepoints.Length; i++) baked[page.codepoints[i]] = page.glyphs[i];
            page.Discard();
        }

        var lacking = new SortedSet<string>();
        foreach (var text in Texts())
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value != ' ' && !(baked.TryGetValue(rune.Value, out var glyph) && glyph.width > 0f && glyph.advance > 0f))
                    lacking.Add($"{rune} U+{rune.Value:X4}");
        Assert.Empty(lacking);
        // What the set asks for and the font lacks is said to be absent, not baked as a blank.
        Assert.All(common.absent, c => Assert.False(font.Map.Contains(c)));
    }

    [Fact]
    public void A_glyph_baked_for_another_face_keeps_its_size_in_em_and_its_place_on_the_baseline()
    {
        // As if DejaVu were the fallback of a face with a much taller line, like a CJK font's.
        var tall = new FontMetrics(1.16f, 0.32f, 0f);
        int[] letters = ['A', 'g', 'Ж', 'É'];
        var own = GlyphBaker.Bake(Regular, letters, Regular.Metrics);
        var other = GlyphBaker.Bake(Regular, letters, tall);
        float ownPixels = GlyphBaker.EmPixels(Regular.Metrics), otherPixels = GlyphBaker.EmPixels(tall);
        float ownBaseline = MathF.Floor(Regular.Metrics.ascent * ownPixels), otherBaseline = MathF.Floor(tall.ascent * otherPixels);
        for (int i = 0; i < letters.Length; i++)
        {
            GlyphMetric a = own.glyphs[i], b = other.glyphs[i];
            const float pixel = 1f / GlyphBaker.BakeSize;
            Assert.Equal(a.advance / ownPixels, b.advance / otherPixels, pixel);
            Assert.Equal(a.width / ownPixels, b.width / otherPixels, pixel);
            Assert.Equal(a.height / ownPixels, b.height / otherPixels, pixel);
            Assert.Equal(a.offsetX / ownPixels, b.offsetX / otherPixels, pixel);
            // Measured from the baseline, the glyph stands at the same height in both faces.
            Assert.Equal((a.offsetY - ownBaseline) / ownPixels, (b.offsetY - otherBaseline) / otherPixels, pixel);
            // The picture itself is the same: same atlas pixels.
            Assert.Equal((a.u1 - a.u0) * own.atlas!.Value.Width, (b.u1 - b.u0) * other.atlas!.Value.Width, 0.01f);
        }
        own.Discard();
        other.Discard();
    }

    [Theory]
    [InlineData(0x0575)] // Armenian yi, reaching far below the line
    [InlineData(0x1EAE)] // A with breve and acute, reaching far above it
    [InlineData(0x2211)] // n-ary sum
    public void One_character_baked_alone_has_its_whole_picture_in_the_atlas(int codepoint)
    {
        var page = GlyphBaker.Bake(Regular, [codepoint], Regular.Metrics);
        var image = page.atlas!.Value;
        var glyph = Assert.Single(page.glyphs);
        Assert.Empty(page.absent);
        Assert.True(glyph.u0 >= 0f && glyph.v0 >= 0f && glyph.u1 <= 1f && glyph.v1 <= 1f);
        Assert.Equal(glyph.width, (glyph.u1 - glyph.u0) * image.Width, 0.01f);
        Assert.Equal(glyph.height, (glyph.v1 - glyph.v0) * image.Height, 0.01f);

        // Inside the glyph's rectangle the distance field crosses the edge (alpha above one half); outside it, nothing.
        int inside = 0, outside = 0;
        int left = (int)MathF.Round(glyph.u0 * image.Width), top = (int)MathF.Round(glyph.v0 * image.Height);
        int right = (int)MathF.Round(glyph.u1 * image.Width), bottom = (int)MathF.Round(glyph.v1 * image.Height);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                bool within = x >= left && x < right && y >= top && y < bottom;
                if (Raylib_cs.Raylib.GetImageColor(image, x, y).A <= 128) continue;
                if (within) inside++;
                else outside++;
            }
        page.Discard();
        Assert.True(inside > 20, $"only {inside} pixels of the glyph are inked");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void Characters_the_font_lacks_come_back_absent_and_are_not_baked()
    {
        var page = GlyphBaker.Bake(Regular, ['a', '中', 0x0378, 'b'], Regular.Metrics);
        Assert.Equal(['a', 'b'], page.codepoints);
        Assert.Equal(['中', 0x0378], page.absent);
        page.Discard();

        var none = GlyphBaker.Bake(Regular, ['中'], Regular.Metrics);
        Assert.Null(none.atlas);
        Assert.Empty(none.glyphs);
    }
}
