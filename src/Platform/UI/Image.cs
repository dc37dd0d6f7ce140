using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;

namespace Tapline.Platform.UI;

/// <summary>A picture in a rectangle: simple, nine-slice or partly filled.</summary>
public sealed class Image : Graphic, ISpriteSource
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sprite pixels per reference unit for sliced borders (2 draws borders at half size).</summary>
    public float pixelsPerUnit { get; set; } = 1f;

    public void CollectSprites(ICollection<Sprite> into)
    {
        if (sprite != null) into.Add(sprite);
    }

    public override void Draw(DrawList list, float alpha)
    {
        if (color.a * alpha <= 0f) return;
        if (type == ImageType.Filled && fill <= 0f) return;
        var kind = type switch
        {
            ImageType.Sliced when sprite != null && !sprite.border.IsZero => DrawKind.Sliced,
            ImageType.Filled when fill < 1f => DrawKind.Filled,
            _ => DrawKind.Quad,
        };
        var command = Command(kind, alpha);
        command.sprite = sprite;
        command.sliceScale = transform.lossyScale.Y / pixelsPerUnit;
        command.fillMethod = fillMethod;
        command.fillOrigin = fillOrigin;
        command.fillAmount = fill;
        command.fillClockwise = fillClockwise;
        list.Add(command);
    }
}
