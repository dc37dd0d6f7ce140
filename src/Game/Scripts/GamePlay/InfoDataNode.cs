/*
 * Holds a note as LevelChart.TryRead builds it: ypos and sizelong are multiplied by the tile size,
 * ypos is also shifted by tap line and latency, and xpos stays unscaled.
 */
namespace Tapline.Game.Scripts.GamePlay;

/// <summary>One chart note after scaling into field units.</summary>
public sealed class InfoDataNode
{
    public int xpos;
    public float ypos;
    public bool isconvert;
    public float sizelong;
    public int idXPos;

    public InfoDataNode(int xpos, float ypos, float sizelong, bool isconvert, int idXPos)
    {
        this.xpos = xpos;
        this.ypos = ypos;
        this.sizelong = sizelong;
        this.isconvert = isconvert;
        this.idXPos = idXPos;
    }
}
