using System.Numerics;
using Tapline.Game.Art;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;
using BlendMode = Tapline.Platform.Rendering.BlendMode;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// The stars of a sky, drawn as dots over its stretched picture: each sits where the picture puts it, so the stars
/// move and fade with the sky, but keeps its round shape and its size on a window of any shape.
/// </summary>
public sealed class StarField : Graphic, ISpriteSource
{
    /// <summary>Reference units per pixel of a sky picture, which is painted at half the 720 × 1280 frame.</summary>
    public const float UnitsPerPixel = 2f;

    public Star[] stars = [];
    public Sprite? dot;
    public Sprite? glow;

    /// <summary>The sky picture the stars belong to: they fade with it.</summary>
    public Image? sky;

    public StarField() => raycastTarget = false;

    public void CollectSprites(ICollection<Sprite> into)
    {
        if (dot != null) into.Add(dot);
        if (glow != null) into.Add(glow);
    }

    public override void Draw(DrawList list, float alpha)
    {
        float shown = color.a * alpha * (sky?.color.a ?? 1f);
        if (shown <= 0f || dot == null) return;
        var rect = rectTransform.rect;
        var toWorld = transform.localToWorld;
        // All the glows, then all the dots: two runs of one picture each, which the renderer draws as two batches.
        if (glow != null)
        {
            for (int i = 0; i < stars.Length; i++)
            {
                ref readonly var star = ref stars[i];
                if (star.glow > 0f) list.Add(Dot(Place(star, rect), star.radius * UnitsPerPixel * BackgroundArt.GlowReach, glow, star.glow * shown, BlendMode.Additive, toWorld));
            }
        }
        for (int i = 0; i < stars.Length; i++)
        {
            ref readonly var star = ref stars[i];
            list.Add(Dot(Place(star, rect), star.radius * UnitsPerPixel * BackgroundArt.DotReach, dot, star.alpha * shown, BlendMode.Alpha, toWorld));
        }
    }

    private static Vector2 Place(in Star star, Rect rect) => new(rect.xMin + star.x * rect.width, rect.yMax - star.y * rect.height);

    private DrawCommand Dot(Vector2 at, float half, Sprite sprite, float opacity, BlendMode mode, Matrix3x2 toWorld) => new()
    {
        kind = DrawKind.Quad,
        p0 = Vector2.Transform(at + new Vector2(-half, -half), toWorld),
        p1 = Vector2.Transform(at + new Vector2(-half, half), toWorld),
        p2 = Vector2.Transform(at + new Vector2(half, half), toWorld),
        p3 = Vector2.Transform(at + new Vector2(half, -half), toWorld),
        sprite = sprite,
        color = Color.white.WithAlpha(opacity),
        blend = mode,
        source = this,
    };
}
