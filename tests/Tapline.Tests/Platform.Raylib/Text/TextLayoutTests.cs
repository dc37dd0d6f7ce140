using Tapline.Platform.Graphics;
using Tapline.Platform.Raylib.Text;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.Raylib.Text;

using Text = Tapline.Platform.UI.Text;

public class TextLayoutTests
{
    /// <summary>Every letter half an em wide, a space a quarter, lines 1.25 em apart.</summary>
    private sealed class EvenFace : IGlyphMetrics
    {
        /// <summary>
        /// The line height is the sum of the three values, 1 + 0.25 + 0 = 1.25 em, which gives 25
        /// units at size 20.
        /// </summary>
        public FontMetrics Metrics { get; } = new(1f, 0.25f, 0f);

        public float Advance(int codepoint) => codepoint == ' ' ? 0.25f : 0.5f;
    }

    private readonly TextLayout layout = new();
    private readonly EvenFace face = new();

    private void Build(string text, float size, float width, float height, TextAnchor anchor = TextAnchor.UpperLeft,
        bool wrap = true, bool bestFit = false, IReadOnlyList<Sprite?>? sprites = null, int fitLines = 1)
    {
        var label = new Text { text = text };
        layout.Build(label.Runs, sprites, face, size, width, height, anchor, wrap, bestFit, fitLines);
    }

    private string Line(int index)
    {
        float top = index * layout.LineHeight;
        var chars = new List<char>();
        foreach (var g in layout.Glyphs)
            if (MathF.Abs(g.lineTop - layout.Glyphs[0].lineTop - top) < 0.01f) chars.Add(g.IsSprite ? '#' : (char)g.codepoint);
        return new string(chars.ToArray()).Trim();
    }

    [Fact]
    public void Words_wrap_at_spaces_and_a_word_longer_than_the_line_breaks_between_letters()
    {
        // 20 units per em: a letter is 10 wide, a space 5; the line holds 100.
        Build("aaaa bbbb cccc dddddddddddddd", 20f, 100f, 200f);
        // "aaaa bbbb" takes 40 + 5 + 40 = 85, and adding " cccc" would reach 130. The 14 d's are
        // 140 wide, so they start on a fresh line and split 10 and 4.
        Assert.Equal(4, layout.LineCount);
        Assert.Equal("aaaa bbbb", Line(0));
        Assert.Equal("cccc", Line(1));
        Assert.Equal("dddddddddd", Line(2));
        Assert.Equal("dddd", Line(3));
    }

    [Fact]
    public void Newlines_break_even_without_wrapping_and_empty_lines_keep_their_height()
    {
        // The width of 10 holds a single letter, so "ab" staying whole shows that the width is
        // ignored when wrapping is off.
        Build("ab\n\ncd", 20f, 10f, 200f, wrap: false);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal("ab", Line(0));
        Assert.Equal("cd", Line(2));
        Assert.Equal(25f, layout.LineHeight);
    }

    [Theory]
    // Too long for one line at 20 (4.25 em in 3 em): two lines at the full size.
    [InlineData("aaaa bbbb", 60f, 100f, 20f, 2, "aaaa", "bbbb")]
    // Fits on one line: nothing changes.
    [InlineData("ab", 100f, 100f, 20f, 1, "ab", "")]
    // One word is never split: it shrinks on one line (5 em in 50).
    [InlineData("aaaaaaaaaa", 50f, 100f, 10f, 1, "aaaaaaaaaa", "")]
    // Three lines at full size, but only two are allowed: the two widest that fit (4.25 em in 50).
    [InlineData("aaaa bbbb cccc", 50f, 100f, 11.76f, 2, "aaaa bbbb", "cccc")]
    // Two lines limited by the height: 2 × 1.25 em in 40.
    [InlineData("aaaa bbbb", 60f, 40f, 16f, 2, "aaaa", "bbbb")]
    // Two short lines would be smaller than one long one (6.5 em in 52 against 2 × 1.25 em in 16): one line.
    [InlineData("aaaa bbbb cccc", 52f, 16f, 8f, 1, "aaaa bbbb cccc", "")]
    public void Best_fit_over_two_lines_wraps_at_spaces_before_it_shrinks(string text, float width, float height, float size, int lines, string first, string second)
    {
        Build(text, 20f, width, height, bestFit: true, fitLines: 2);
        Assert.Equal(size, layout.Size, 0.05f);
        Assert.Equal(lines, layout.LineCount);
        Assert.Equal(first, Line(0));
        if (lines > 1) Assert.Equal(second, Line(1));
        Assert.True(layout.LineCount * layout.LineHeight <= height + 0.01f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 37.5f)]
    [InlineData(TextAnchor.LowerRight, 80f, 75f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 37.5f)]
    [InlineData(TextAnchor.UpperRight, 80f, 0f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float top)
    {
        // "ab" is 20 wide and one 25-unit line, in a 100 x 100 rectangle.
        Build("ab", 20f, 100f, 100f, anchor);
        // For MiddleCenter, x is (100 - 20) / 2 = 40 and the top is (100 - 25) / 2 = 37.5.
        Assert.Equal(x, layout.Glyphs[0].x, 3);
        Assert.Equal(top, layout.Glyphs[0].lineTop, 3);
    }

    [Fact]
    public void Trailing_spaces_do_not_push_centred_lines_off_centre()
    {
        Build("ab   ", 20f, 100f, 25f, TextAnchor.MiddleCenter);
        Assert.Equal(40f, layout.Glyphs[0].x, 3);
    }

    [Theory]
    [InlineData("abcdefghij", 40f, 100f, 100f, 20f)] // ten letters at 20 are 100 wide
    [InlineData("ab", 40f, 100f, 10f, 8f)] // a 10-unit rectangle holds a line of 8
    [InlineData("ab", 16f, 100f, 100f, 16f)] // text that fits keeps its size
    public void Best_fit_shrinks_to_one_line_in_the_rectangle(string text, float size, float width, float height, float expected)
    {
        // Wrapping stays on here, so the single line must come from shrinking. At size 40 the ten
        // letters are 200 wide and halve to 20; a height of 10 allows 10 / 1.25 = 8.
        Build(text, size, width, height, bestFit: true);
        Assert.Equal(expected, layout.Size, 3);
        Assert.Equal(1, layout.LineCount);
    }

    [Fact]
    public void Inline_sprites_take_the_line_height_and_keep_their_aspect()
    {
        // Twice as wide as high, so at a line height of 25 it advances by 50, and the "b" after it
        // starts at 10 + 50 = 60. Index 5 is outside the one-sprite list and leaves no glyph
        // behind.
        var wide = new Sprite("wide", 2, 1, new byte[8]);
        Build("a<sprite=0>b<sprite=5>c", 20f, 500f, 100f, sprites: [wide]);
        Assert.Equal("a#bc", Line(0));
        var sprite = layout.Glyphs[1];
        Assert.True(sprite.IsSprite);
        Assert.Equal(50f, sprite.advance, 3);
        Assert.Equal(60f, layout.Glyphs[2].x, 3);
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_count_as_one_glyph()
    {
        // The middle character takes two chars in a C# string, so a layout that walked chars would
        // report four glyphs.
        Build("a\U0001F600b", 20f, 500f, 100f);
        Assert.Equal(3, layout.Count);
        Assert.Equal(0x1F600, layout.Glyphs[1].codepoint);
    }

    [Fact]
    public void Reused_layouts_do_not_allocate_once_warm()
    {
        var label = new Text { text = "Loading: 42% of the songs are ready" };
        // This first build lets the buffers grow and code paths initialise before counting starts.
        // The loop reads label.Runs again each time, so that getter must not allocate either.
        layout.Build(label.Runs, null, face, 20f, 120f, 200f, TextAnchor.MiddleCenter, true, false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) layout.Build(label.Runs, null, face, 20f, 120f, 200f, TextAnchor.MiddleCenter, true, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
