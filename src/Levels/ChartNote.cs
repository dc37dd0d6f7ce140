namespace Tapline.Levels;

/// <summary>
/// One element of a level chart as written: lane x, the bottom edge's height above the tap line at
/// the start tap and the long-tile length, both in short-tile heights (a length of 0 or less is a short tile).
/// </summary>
public readonly record struct ChartNote(int Xpos, float Ypos, float SizeLong, bool IsConvert)
{
    public int Lane => FieldGeometry.LaneOf(Xpos);
}
