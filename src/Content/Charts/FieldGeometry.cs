namespace Tapline.Content.Charts;

/// <summary>The play field's measures in field units, as the game derives them from its 1280-unit play area.</summary>
public static class FieldGeometry
{
    public const double TileHeight = 320;
    public const double TapLine = TileHeight * -2 / 3;

    /// <summary>A tap at a note's onset finds its tile's bottom edge here, relative to the tap line: the middle of the Perfect window.</summary>
    public const double PerfectMiddle = -90;

    /// <summary>A short tile's collider reaches this far above its drawn top.</summary>
    public const double ColliderMargin = 50;

    public static readonly int[] LaneX = [-270, -90, 90, 270];
}
