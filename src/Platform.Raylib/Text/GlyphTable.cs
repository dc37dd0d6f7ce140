using System.Globalization;

namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// The glyphs a face has baked so far, by character. A character asked for that is not baked yet is queued
/// as missing and drawn as a blank until its glyph is added; one that no font has is drawn as the replacement
/// mark. Looking up allocates nothing.
/// </summary>
public sealed class GlyphTable
{
    private const int Unknown = -1;
    private const int Pending = -2;
    private const int Absent = -3;
    private const int Blank = 0;
    private const int Nothing = 1;
    private const int Plane = 0x10000;

    // The basic plane by direct index, other planes (emoji, rare ideographs) by lookup.
    private readonly int[] basic = new int[Plane];
    private readonly Dictionary<int, int> astral = new();
    private readonly List<int> missing = new();
    private GlyphMetric[] glyphs = new GlyphMetric[256];
    private int count = 2;
    private int replacement = -1;

    public GlyphTable() => Array.Fill(basic, Unknown);

    /// <summary>The glyph to draw for a character: its own, a blank while it is being baked, or the replacement mark.</summary>
    public ref readonly GlyphMetric this[int codepoint] => ref glyphs[Index(codepoint)];

    /// <summary>Whether the character was asked for and is still waiting for its glyph.</summary>
    public bool IsPending(int codepoint) => State(codepoint) == Pending;

    /// <summary>Moves the characters asked for since the last call into <paramref name="into"/>.</summary>
    public void TakeMissing(List<int> into)
    {
        into.AddRange(missing);
        missing.Clear();
    }

    /// <summary>Takes in glyphs baked for the characters; characters already baked keep their glyph.</summary>
    public void Add(ReadOnlySpan<int> codepoints, ReadOnlySpan<GlyphMetric> baked, int page)
    {
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (State(c) >= 0) continue;
            if (count == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
            glyphs[count] = baked[i] with { page = page };
            SetState(c, count);
            if (c == '?' && replacement < 0) UseReplacement(count);
            if (c == 0xFFFD) UseReplacement(count);
            count++;
        }
    }

    /// <summary>Marks characters no font could give a glyph; they draw as the replacement mark, or as nothing when they are invisible.</summary>
    public void AddAbsent(ReadOnlySpan<int> codepoints)
    {
        foreach (int c in codepoints)
            if (State(c) < 0) SetState(c, Invisible(c) ? Nothing : Absent);
    }

    private int Index(int codepoint)
    {
        int state = State(codepoint);
        if (state >= 0) return state;
        if (state == Unknown)
        {
            SetState(codepoint, Pending);
            missing.Add(codepoint);
        }
        return state == Absent && replacement >= 0 ? replacement : Blank;
    }

    // The blank stands in as wide as the replacement mark, so a line moves little when the glyph arrives.
    private void UseReplacement(int index)
    {
        replacement = index;
        glyphs[Blank] = new GlyphMetric(0f, 0f, glyphs[index].advance, 0f, 0f, 0, 0f, 0f, 0f, 0f);
    }

    private int State(int codepoint)
    {
        if ((uint)codepoint < Plane) return basic[codepoint];
        return astral.TryGetValue(codepoint, out int state) ? state : Unknown;
    }

    private void SetState(int codepoint, int state)
    {
        if ((uint)codepoint < Plane) basic[codepoint] = state;
        else astral[codepoint] = state;
    }

    // Controls, format marks (joiners, direction marks) and variation selectors take no room when no font draws them.
    private static bool Invisible(int codepoint)
    {
        if (codepoint is (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF)) return true;
        if (codepoint > 0x10FFFF || codepoint < 0) return true;
        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        return category is UnicodeCategory.Control or UnicodeCategory.Format;
    }
}
