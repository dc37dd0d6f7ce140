/*
 * Plays a draw list back, in order, as textured quads and triangles in raylib's batch. Render
 * resets the frame's state, skips the leading commands that occlusion rules out, and sends the
 * rest to a drawing method by kind. Those methods take texture ids from the texture store and pass
 * world-space corners to the quad sink, which turns them into pixels. Clip and blend commands
 * change raylib state that outlasts a command, so the class tracks both and puts them back before
 * the frame ends.
 */
using System.Numerics;
using Raylib_cs;
using Tapline.Platform.Raylib.Text;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;
using static Raylib_cs.Raylib;
using BlendMode = Tapline.Platform.Rendering.BlendMode;
using Color = Tapline.Platform.Graphics.Color;

namespace Tapline.Platform.Raylib.Rendering;

/// <summary>Draws a frame's draw list into the raylib window; needs an open window.</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly QuadSink sink = new();
    private readonly TextureStore textures = new(new RaylibTextureDevice());
    private readonly ClipStack clips = new();
    private readonly FontFace regular;
    private readonly FontFace bold;
    private readonly TextPainter text;
    private readonly uint white;
    /// <summary>
    /// Mirrors the blend mode raylib is in, so SetBlend can skip calls that change nothing. It is
    /// only right while blend changes go through SetBlend.
    /// </summary>
    private BlendMode blend;

    /// <param name="regular">The face for plain text; the renderer owns it from now on.</param>
    /// <param name="bold">The face for bold text; owned likewise.</param>
    public RaylibRenderer(FontFace regular, FontFace bold)
    {
        this.regular = regular;
        this.bold = bold;
        text = new TextPainter(regular, bold);
        // raylib's default texture is a single white pixel, so a quad without a sprite comes out
        // in its plain colour.
        white = Rlgl.GetTextureIdDefault();
        Measure = new FontMeasure(regular, bold);
    }

    /// <summary>The textures of the sprites it draws.</summary>
    public TextureStore Textures => textures;

    /// <summary>Measures text as this renderer lays it out.</summary>
    public ITextMeasure Measure { get; }

    /// <summary>Colour behind everything the list draws.</summary>
    public Color Background { get; set; } = Color.black;

    public void Render(DrawList list)
    {
        textures.BeginFrame();
        sink.BeginFrame(GetScreenWidth(), GetScreenHeight());
        ClearBackground(ToRaylib(Background));
        // Corner order can run either way round: a mirrored quad reverses it, and so does a radial
        // fill that turns the other way. With culling on, one of the two would vanish.
        Rlgl.DisableBackfaceCulling();
        // Sets only the field and makes no raylib call. This holds because the previous Render
        // ended by switching back to alpha.
        blend = BlendMode.Alpha;
        clips.Clear();
        var commands = list.Commands;
        int first = Occlusion.FirstVisible(list, GetScreenWidth(), GetScreenHeight());
        // The commands before the first visible one are not drawn, but the texture store is still
        // told of them, between its BeginFrame and EndFrame.
        textures.KeepHidden(commands[..first]);
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            SetBlend(command.blend);
            switch (command.kind)
            {
                case DrawKind.Quad:
                    DrawQuad(command);
                    break;
                case DrawKind.Sliced:
                    DrawSliced(command);
                    break;
                case DrawKind.Filled:
                    DrawFilled(command);
                    break;
                case DrawKind.Text:
                    text.Draw(command, sink, textures);
                    break;
                case DrawKind.PushClip:
                    PushClip(command);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
            }
        }
        // Clips still open at the end of the list would go on cutting whatever is drawn next. One
        // call is enough at any depth, as raylib holds a single scissor rectangle.
        if (clips.Depth > 0) EndScissorMode();
        clips.Clear();
        SetBlend(BlendMode.Alpha);
        // The batch is drawn with the state in force when it is flushed, so it has to go out
        // before culling is switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    private void DrawQuad(in DrawCommand command)
    {
        sink.SetColor(command.color);
        uint texture = command.sprite != null ? textures.Get(command.sprite) : white;
        sink.Quad(texture, command.p0, command.p1, command.p2, command.p3, 0f, 0f, 1f, 1f);
    }

    private void DrawSliced(in DrawCommand command)
    {
        if (command.sprite == null)
        {
            DrawQuad(command);
            return;
        }
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        Vector2 across = command.p3 - command.p0, up = command.p1 - command.p0;
        // Fills the four cut lines along each axis. Positions are fractions of the quad's edges,
        // as the multiplications by across and up below show, so a rotated quad is sliced along
        // its own axes.
        SliceGrid.Compute(across.Length(), up.Length(), command.sprite, command.sliceScale, xs, ys, us, vs);
        uint texture = textures.Get(command.sprite);
        sink.SetColor(command.color);
        for (int row = 0; row < 3; row++)
        {
            // Rows and columns with no extent are skipped, for instance where a border has no
            // size.
            if (ys[row + 1] <= ys[row]) continue;
            for (int column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column]) continue;
                Vector2 a = command.p0 + across * xs[column], b = command.p0 + across * xs[column + 1];
                Vector2 low = up * ys[row], high = up * ys[row + 1];
                // Rows count upwards while the sink takes the v of the upper edge first, hence
                // vs[row + 1] before vs[row].
                sink.Quad(texture, a + low, a + high, b + high, b + low, us[column], vs[row + 1], us[column + 1], vs[row]);
            }
        }
    }

    private void DrawFilled(in DrawCommand command)
    {
        uint texture = command.sprite != null ? textures.Get(command.sprite) : white;
        sink.SetColor(command.color);
        Vector2 origin = command.p0, across = command.p3 - command.p0, up = command.p1 - command.p0;
        if (command.fillMethod != FillMethod.Radial360)
        {
            var (min, max) = FillGeometry.Linear(command.fillMethod, command.fillOrigin, command.fillAmount);
            // An amount of 0 gives an empty rectangle, so nothing is sent.
            if (max.X <= min.X || max.Y <= min.Y) return;
            // The texture is cropped along with the quad, not squeezed into it. A vertical fill of
            // 0.25 from origin 0 covers y 0 to 0.25 and takes v 0.75 to 1, the bottom quarter of
            // the image.
            sink.Quad(texture,
                origin + across * min.X + up * min.Y, origin + across * min.X + up * max.Y,
                origin + across * max.X + up * max.Y, origin + across * max.X + up * min.Y,
                min.X, 1f - max.Y, max.X, 1f - min.Y);
            return;
        }
        Span<Vector2> outline = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int count = FillGeometry.Radial(command.fillAmount, command.fillOrigin, command.fillClockwise, outline);
        var centre = new Vector2(0.5f, 0.5f);
        // Each neighbouring pair of outline points forms a triangle with the centre. A clockwise
        // fill of 0.25 from the top yields (0.5, 1), (1, 1) and (1, 0.5), so two triangles cover
        // the upper right quarter. With no points the loop does not run.
        for (int i = 0; i + 1 < count; i++)
        {
            Vector2 a = outline[i], b = outline[i + 1];
            sink.Triangle(texture,
                origin + across * centre.X + up * centre.Y, Uv(centre),
                origin + across * a.X + up * a.Y, Uv(a),
                origin + across * b.X + up * b.Y, Uv(b));
        }
    }

    /// <summary>
    /// Fill geometry has y pointing up and texture coordinates have v pointing down, so only the
    /// vertical part flips.
    /// </summary>
    private static Vector2 Uv(Vector2 unit) => new(unit.X, 1f - unit.Y);

    private void PushClip(in DrawCommand command)
    {
        // A scissor rectangle cannot be rotated, so a rotated clip area cuts at the box around its
        // four corners.
        var bounds = ScreenRect.Bounding(sink.ToScreen(command.p0), sink.ToScreen(command.p1), sink.ToScreen(command.p2), sink.ToScreen(command.p3));
        var clip = clips.Push(bounds);
        BeginScissorMode(clip.x, clip.y, clip.width, clip.height);
    }

    private void PopClip()
    {
        if (!clips.Pop()) return;
        if (clips.Depth == 0)
        {
            EndScissorMode();
            return;
        }
        // raylib does not remember the outer rectangle, so it is set again from the stack. It was
        // already intersected with its parents when pushed.
        var clip = clips.Current;
        BeginScissorMode(clip.x, clip.y, clip.width, clip.height);
    }

    private void SetBlend(BlendMode wanted)
    {
        if (wanted == blend) return;
        blend = wanted;
        // Anything but additive counts as alpha, the mode raylib returns to when a blend mode
        // ends.
        if (wanted == BlendMode.Additive) BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else EndBlendMode();
    }

    /// <summary>
    /// Adding 0.5 makes the cast round to nearest: 0.5 becomes 128, not 127. Clamping first keeps
    /// the result within a byte, with 1 giving 255.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Color color) => new(
        (byte)(Math.Clamp(color.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.a, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        // The painter was built on the two faces, so it is released before them.
        text.Dispose();
        textures.Dispose();
        regular.Dispose();
        bold.Dispose();
    }
}
