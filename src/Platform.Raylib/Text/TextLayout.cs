/*
 * Turns runs of text and inline sprites into positioned glyphs for one label. Build drives
 * everything: Flatten measures the runs into items whose advances are in ems, FitSize and
 * FitWrapped choose a size from them, BreakLines groups them into lines, and Place writes
 * world-unit positions. Because items are measured in ems, a new size can be tried without asking
 * the face again. The item, line and glyph buffers are overwritten by each Build, so read the
 * results before the next call and don't run two builds at once on one instance.
 */
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Places a label's characters and inline images in its rectangle: line breaks, word wrap, best fit (on one line,
/// or wrapped onto a few before it shrinks) and alignment. Buffers are kept between calls so laying out every frame allocates nothing once warm.
/// </summary>
public sealed class TextLayout
{
    private const int Newline = '\n';
    private const int TabSpaces = 4;

    /// <summary>
    /// Only the first itemCount entries belong to the current label; those beyond are left over
    /// from longer ones.
    /// </summary>
    private Item[] items = new Item[64];
    private int itemCount;
    private Line[] lines = new Line[8];
    private int lineCount;
    private LaidGlyph[] glyphs = new LaidGlyph[64];

    /// <summary>The em size used after best fit, in world units.</summary>
    public float Size { get; private set; }

    /// <summary>Baseline-to-baseline distance in world units.</summary>
    public float LineHeight { get; private set; }

    public int LineCount => lineCount;

    public int Count { get; private set; }

    /// <summary>
    /// A view into the live buffer, which the next Build overwrites or replaces with a larger one.
    /// </summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, Count);

    public void Build(IReadOnlyList<TextRun> runs, IReadOnlyList<Sprite?>? sprites, IGlyphMetrics face,
        float fontSize, float width, float height, TextAnchor alignment, bool wrap, bool bestFit, int fitLines = 1)
    {
        // Resetting first means an early return leaves an empty layout, not the previous label's.
        Count = 0;
        lineCount = 0;
        Size = 0f;
        LineHeight = 0f;
        // NaN needs its own test because it compares false with zero.
        if (fontSize <= 0f || width <= 0f || float.IsNaN(fontSize)) return;
        float lineEm = face.Metrics.LineHeight;
        Flatten(runs, sprites, face, lineEm);
        if (itemCount == 0) return;

        float size = fontSize;
        bool wrapped = wrap && !bestFit;
        if (bestFit) size = FitSize(fontSize, width, height, lineEm);
        // Wrapping is tried only when the one-line fit had to shrink the text; a null result keeps
        // that smaller size, unwrapped.
        if (bestFit && fitLines > 1 && size < fontSize && FitWrapped(size, fontSize, width, height, lineEm, fitLines) is { } larger)
        {
            size = larger;
            wrapped = true;
        }
        // The limit is in ems, like the advances: a width of 300 at size 20 allows 15. Infinity
        // leaves only explicit newlines as breaks. This must run even after FitWrapped, whose last
        // trial may have left the lines of a rejected size.
        BreakLines(wrapped ? width / size : float.PositiveInfinity);
        Size = size;
        LineHeight = lineEm * size;
        Place(width, height, alignment);
    }

    private void Flatten(IReadOnlyList<TextRun> runs, IReadOnlyList<Sprite?>? sprites, IGlyphMetrics face, float lineEm)
    {
        itemCount = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.text == null)
            {
                var sprite = sprites != null && run.spriteIndex < sprites.Count ? sprites[run.spriteIndex] : null;
                // Scales the image to one line's height and keeps its proportions: 64 by 32 with a
                // line of 1.2 ems advances 2.4. A missing sprite takes no space.
                if (sprite != null) AddItem(new Item(-1, run.spriteIndex, lineEm * sprite.width / sprite.height));
                continue;
            }
            var text = run.text;
            for (int i = 0; i < text.Length; i++)
            {
                int codepoint = text[i];
                // Joins a surrogate pair into one codepoint, stepping over its second half; an
                // unpaired half goes through as its own value.
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    codepoint = char.ConvertToUtf32(text[i], text[++i]);
                if (codepoint == '\r') continue;
                // A newline stays as a zero-width item for the later passes to break on. A tab
                // becomes one wide space, so lines can wrap there too.
                if (codepoint == Newline) AddItem(new Item(Newline, -1, 0f));
                else if (codepoint == '\t') AddItem(new Item(' ', -1, face.Advance(' ') * TabSpaces));
                else AddItem(new Item(codepoint, -1, face.Advance(codepoint)));
            }
        }
    }

    /// <summary>
    /// Takes the smallest of three sizes. With a font size of 24, a box 200 by 30, a widest row of
    /// 10 ems and two rows of 1.2 ems, the candidates are 24, 20 and 12.5, so 12.5 wins. A height
    /// of zero or less sets no limit.
    /// </summary>
    private float FitSize(float fontSize, float width, float height, float lineEm)
    {
        float widest = 0f, current = 0f;
        int rows = 1;
        for (int i = 0; i < itemCount; i++)
        {
            if (items[i].codepoint == Newline)
            {
                rows++;
                current = 0f;
                continue;
            }
            current += items[i].advance;
            widest = MathF.Max(widest, current);
        }
        float size = fontSize;
        if (widest > 0f) size = MathF.Min(size, width / widest);
        if (height > 0f) size = MathF.Min(size, height / (rows * lineEm));
        return size;
    }

    /// <summary>
    /// The largest size above <paramref name="low"/> (the one-line fit) and up to <paramref name="high"/> at which the
    /// text, wrapped at its spaces onto at most <paramref name="fitLines"/> lines, fits the box with no word split;
    /// null when none is larger than the one-line fit.
    /// </summary>
    private float? FitWrapped(float low, float high, float width, float height, float lineEm, int fitLines)
    {
        float word = WidestWord();
        // Above this size BreakLines would split the widest word, which the line count check below
        // can't detect.
        if (word > 0f) high = MathF.Min(high, width / word);
        float? best = null;
        // Bisection: low is the largest size known to fit, high the upper bound. From 10 to 20 it
        // tries 15, then 17.5 if that fits or 12.5 if not.
        for (int step = 0; step < 16 && high > low; step++)
        {
            float size = (low + high) * 0.5f;
            BreakLines(width / size);
            if (lineCount <= fitLines && lineCount * lineEm * size <= height) best = low = size;
            else high = size;
        }
        return best;
    }

    private float WidestWord()
    {
        float widest = 0f, current = 0f;
        for (int i = 0; i < itemCount; i++)
        {
            int codepoint = items[i].codepoint;
            // Sprites carry codepoint -1, so they count as part of the word they touch.
            if (codepoint is ' ' or Newline) current = 0f;
            else widest = MathF.Max(widest, current += items[i].advance);
        }
        return widest;
    }

    /// <summary>
    /// Greedy breaking, with the limit in ems. For "aaa bbb" at 1 em per character and a limit of
    /// 5, the second b would reach 6, so the line ends at the space and the next starts with x = 1
    /// for the b already passed.
    /// </summary>
    private void BreakLines(float limit)
    {
        lineCount = 0;
        int start = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            if (item.codepoint == Newline)
            {
                EndLine(start, i);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            // A space may overrun the limit without causing a break, since EndLine leaves trailing
            // spaces out of the width.
            if (item.codepoint == ' ')
            {
                lastSpace = i;
                x += item.advance;
                continue;
            }
            // Requiring i > start gives a line at least one item, so something wider than the
            // limit gets its own line.
            if (x + item.advance > limit && i > start)
            {
                if (lastSpace >= start)
                {
                    EndLine(start, lastSpace);
                    start = lastSpace + 1;
                }
                else
                {
                    EndLine(start, i);
                    start = i;
                }
                lastSpace = -1;
                x = Sum(start, i);
            }
            x += item.advance;
        }
        // Closes the last line even when empty, so a trailing newline adds a row, as it does in
        // FitSize.
        EndLine(start, itemCount);
    }

    private void EndLine(int start, int end)
    {
        // Trailing spaces stay in the line's range but not in its width, so centred and
        // right-aligned text lines up by its visible end.
        int visibleEnd = end;
        while (visibleEnd > start && items[visibleEnd - 1].codepoint == ' ') visibleEnd--;
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line(start, end, Sum(start, visibleEnd));
    }

    private float Sum(int start, int end)
    {
        float total = 0f;
        for (int i = start; i < end; i++) total += items[i].advance;
        return total;
    }

    private void Place(float width, float height, TextAnchor alignment)
    {
        float block = lineCount * LineHeight;
        // A block taller than the box gives a negative top unless aligned to the top row.
        float top = Row(alignment) switch
        {
            0 => 0f,
            1 => (height - block) * 0.5f,
            _ => height - block,
        };
        int column = Column(alignment);
        for (int l = 0; l < lineCount; l++)
        {
            ref readonly var line = ref lines[l];
            float lineWidth = line.width * Size;
            float x = column switch
            {
                0 => 0f,
                1 => (width - lineWidth) * 0.5f,
                _ => width - lineWidth,
            };
            float lineTop = top + l * LineHeight;
            for (int i = line.start; i < line.end; i++)
            {
                ref readonly var item = ref items[i];
                if (item.codepoint == Newline) continue;
                float advance = item.advance * Size;
                if (Count == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
                glyphs[Count++] = new LaidGlyph(item.codepoint, item.sprite, x, lineTop, advance);
                x += advance;
            }
        }
    }

    /// <summary>
    /// Relies on anchors being numbered three to a row: 5 gives row 1 and column 2, which Place
    /// treats as middle right.
    /// </summary>
    private static int Row(TextAnchor anchor) => (int)anchor / 3;

    private static int Column(TextAnchor anchor) => (int)anchor % 3;

    private void AddItem(in Item item)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[itemCount++] = item;
    }

    /// <summary>
    /// A codepoint of -1 marks a sprite and a sprite of -1 marks text; advance is in ems.
    /// </summary>
    private readonly record struct Item(int codepoint, int sprite, float advance);

    /// <summary>
    /// The range excludes end, and width is in ems.
    /// </summary>
    private readonly record struct Line(int start, int end, float width);
}
