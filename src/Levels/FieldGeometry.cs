namespace Tapline.Levels;

/// <summary>
/// The play field's measures in field units (the play area's local units, y up). Every size follows
/// from the play area's height; the constants are those of the 720 × 1280 play area charts are written for.
/// </summary>
public static class FieldGeometry
{
    public const float AreaWidth = 720f;
    public const float AreaHeight = 1280f;

    /// <summary>A short tile is this share of the play area's height.</summary>
    public const float TileShare = 0.25f;

    /// <summary>The short tile's height, the unit of chart positions and lengths.</summary>
    public const float TileHeight = AreaHeight * TileShare;

    /// <summary>The tap line's y: two thirds of a short tile below the play area's middle.</summary>
    public const float TapLine = TileHeight * -2f / 3f;

    /// <summary>A short tile's collider reaches this far above its drawn top, so a late finger still finds it.</summary>
    public const int ColliderMargin = 50;

    /// <summary>
    /// Where a tile's bottom edge stands relative to the tap line when its note sounds: the middle of the
    /// Perfect window, so a tap on the beat is a Perfect.
    /// </summary>
    public const float PerfectMiddle = -90f;

    /// <summary>The bottom line's y: a tile leaves the field when its collider has passed below the line's collider.</summary>
    public const float BottomLineY = -630f;

    /// <summary>The height of the bottom line's collider, centred on <see cref="BottomLineY"/>.</summary>
    public const float BottomLineThickness = 20f;

    /// <summary>Distance between neighbouring lane centres; a tile is one lane wide.</summary>
    public const float LaneSpacing = AreaWidth / 4f;

    /// <summary>The lane centres' x, lanes 0 to 3.</summary>
    public static ReadOnlySpan<int> LaneX => [-270, -90, 90, 270];

    /// <summary>The short tile's height in a play area of the given height.</summary>
    public static float ShortTileHeight(float areaHeight) => areaHeight * TileShare;

    /// <summary>The tap line's y for a short tile of the given height.</summary>
    public static float TapLineY(float shortTileHeight) => shortTileHeight * -2f / 3f;

    /// <summary>The lane index of a chart x: the first three lane centres give lanes 0–2, any other x lane 3.</summary>
    public static int LaneOf(int x)
    {
        int lane = LaneX.IndexOf(x);
        return lane < 0 ? LaneX.Length - 1 : lane;
    }
}
