using Tapline.Platform.Raylib.Text;

namespace Tapline.Tests.Platform.Raylib.Text;

public sealed class GlyphTableTests
{
    private readonly GlyphTable table = new();

    private static GlyphMetric Glyph(float advance) => new(0f, 0f, advance, advance, 40f, 0, 0f, 0f, 1f, 1f);

    private List<int> Missing()
    {
        var missing = new List<int>();
        table.TakeMissing(missing);
        return missing;
    }

    [Fact]
    public void A_character_met_before_its_glyph_is_asked_for_once_drawn_blank_then_drawn_from_its_page()
    {
        table.Add(['?'], [Glyph(30f)], page: 0);
        const int han = '中', emoji = 0x1F3B5;

        Assert.Equal(0f, table[han].width);
        Assert.Equal(0f, table[emoji].width);
        Assert.Equal(0f, table[han].width);
        Assert.Equal([han, emoji], Missing());
        Assert.Empty(Missing());
        // The blank holds the room of the replacement mark, so the line barely moves when the glyph comes.
        Assert.Equal(30f, table[han].advance);

        table.Add([han, emoji], [Glyph(60f), Glyph(64f)], page: 3);
        Assert.Equal((60f, 3), (table[han].advance, table[han].page));
        Assert.Equal((64f, 3), (table[emoji].advance, table[emoji].page));
        Assert.False(table.IsPending(han));

        // A later page does not replace a glyph already taken.
        table.Add([han], [Glyph(10f)], page: 4);
        Assert.Equal(3, table[han].page);
    }

    [Theory]
    // character no font has → what is drawn: the replacement mark, or nothing for an invisible mark
    [InlineData(0x0378, 50f)]
    [InlineData(0xE000, 50f)]
    [InlineData(0x200D, 0f)] // zero-width joiner
    [InlineData(0xFE0F, 0f)] // variation selector
    [InlineData(0x0007, 0f)] // a control character
    public void A_character_no_font_has_draws_as_the_replacement_mark_unless_it_is_invisible(int codepoint, float advance)
    {
        table.Add(['?', 0xFFFD], [Glyph(30f), Glyph(50f)], page: 0);
        _ = table[codepoint];
        Assert.Equal([codepoint], Missing());

        table.AddAbsent([codepoint]);

        Assert.Equal(advance, table[codepoint].advance);
        Assert.Equal(advance > 0f, table[codepoint].width > 0f);
        Assert.Empty(Missing());
    }

    [Fact]
    public void Looking_up_glyphs_already_met_allocates_nothing()
    {
        table.Add(['a', '中', 0x1F3B5], [Glyph(1f), Glyph(2f), Glyph(3f)], page: 0);
        float sum = 0f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) sum += table['a'].advance + table['中'].advance + table[0x1F3B5].advance;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(60_000f, sum);
    }
}
