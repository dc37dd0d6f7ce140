/*
 * Draws one text command as textured quads. Draw derives the label's rectangle from the command's
 * corners, has the shared TextLayout place the content, then sends the shadow, the glyphs and the
 * inline images to the sink in that order, so the shadow lies beneath the text. Glyphs and Sprites
 * both read the layout left by the latest Build, so calls to Draw must not overlap. Dispose
 * releases the shader but not the two font faces.
 */
using System.Numerics;
using Tapline.Platform.Raylib.Rendering;
using Tapline.Platform.Rendering;
using Color = Tapline.Platform.Graphics.Color;

namespace Tapline.Platform.Raylib.Text;

/// <summary>Lays out text commands and draws their glyphs, shadows and inline images.</summary>
public sealed class TextPainter : IDisposable
{
    /// <summary>
    /// In ems, right and down, so the shadow scales with the text: at size 40 it shifts by 1.4 and
    /// 2.2.
    /// </summary>
    private static readonly Vector2 ShadowOffset = new(0.035f, 0.055f);
    private const float ShadowSoftness = 0.22f;
    private const float ShadowGrow = 0.06f;
    private const float ShadowOpacity = 0.55f;

    private readonly FontFace regular;
    private readonly FontFace bold;
    private readonly SdfShader shader = new();
    private readonly TextLayout layout = new();

    public TextPainter(FontFace regular, FontFace bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    public void Draw(in DrawCommand command, QuadSink sink, TextureStore textures)
    {
        var text = command.text;
        if (text == null) return;
        // p1 is the upper-left corner, p2 lies across from it and p0 below. Measuring along the
        // edges lets a rotated label work.
        Vector2 across = command.p2 - command.p1, down = command.p0 - command.p1;
        float width = across.Length(), height = down.Length();
        if (width <= 0f || height <= 0f) return;
        var face = text.bold ? bold : regular;
        layout.Build(text.Runs, text.spriteSet, face, command.fontSize, width, height, text.alignment, text.wrap, text.bestFit, text.fitLines);
        if (layout.Count == 0) return;
        // Dividing by the lengths gives unit axes, so layout distances map directly to world
        // units; the size check above keeps the divisors above zero.
        var frame = new Frame(command.p1, across / width, down / height);

        if (text.shadow)
        {
            // Multiplying by the command's alpha makes the shadow fade with its label: 0.8 gives
            // 0.44.
            var shade = new Color(0f, 0f, 0f, command.color.a * ShadowOpacity);
            shader.Begin(ShadowSoftness, ShadowGrow);
            Glyphs(face, frame, ShadowOffset * layout.Size, shade, sink);
            SdfShader.End();
        }
        shader.Begin(0f, 0f);
        Glyphs(face, frame, Vector2.Zero, command.color, sink);
        SdfShader.End();
        Sprites(text.spriteSet, frame, command.color.a, sink, textures);
    }

    private void Glyphs(FontFace face, in Frame frame, Vector2 offset, Color color, QuadSink sink)
    {
        sink.SetColor(color);
        // Converts the face's glyph measurements to world units: size 24 with 48 pixels per em
        // gives 0.5.
        float scale = layout.Size / face.EmPixels;
        // Puts half the line gap above the glyphs, leaving the other half below.
        float gap = face.Metrics.lineGap * 0.5f * layout.Size;
        foreach (ref readonly var placed in layout.Glyphs)
        {
            if (placed.IsSprite || placed.codepoint == ' ') continue;
            ref readonly var glyph = ref face.Glyph(placed.codepoint);
            if (glyph.width <= 0f) continue;
            float left = placed.x + glyph.offsetX * scale + offset.X;
            float top = placed.lineTop + gap + glyph.offsetY * scale + offset.Y;
            float right = left + glyph.width * scale, bottom = top + glyph.height * scale;
            sink.Quad(face.Page(glyph.page).Id,
                frame.At(left, bottom), frame.At(left, top), frame.At(right, top), frame.At(right, bottom),
                glyph.u0, glyph.v0, glyph.u1, glyph.v1);
        }
    }

    private void Sprites(IReadOnlyList<Graphics.Sprite?>? set, in Frame frame, float alpha, QuadSink sink, TextureStore textures)
    {
        if (set == null) return;
        // White keeps the images' own colours; they take only the label's alpha.
        sink.SetColor(new Color(1f, 1f, 1f, alpha));
        foreach (ref readonly var placed in layout.Glyphs)
        {
            // Flatten checked the index against the count of this same set.
            if (!placed.IsSprite || set[placed.sprite] is not { } sprite) continue;
            float left = placed.x, right = placed.x + placed.advance;
            // The image spans the full line height, and its advance was computed from that height,
            // so its proportions hold.
            float top = placed.lineTop, bottom = placed.lineTop + layout.LineHeight;
            sink.Quad(textures.Get(sprite),
                frame.At(left, bottom), frame.At(left, top), frame.At(right, top), frame.At(right, bottom), 0f, 0f, 1f, 1f);
        }
    }

    public void Dispose() => shader.Dispose();

    /// <summary>The label's rectangle as an origin at its upper-left corner and unit axes right and down, in world units.</summary>
    private readonly record struct Frame(Vector2 origin, Vector2 right, Vector2 down)
    {
        public Vector2 At(float x, float y) => origin + right * x + down * y;
    }
}
