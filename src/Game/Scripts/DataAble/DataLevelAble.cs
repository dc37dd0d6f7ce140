using Tapline.Platform.Graphics;

namespace Tapline.Game.Scripts.DataAble;

/// <summary>The level card's pictures: best stars by count, the new and hot markers, the favourite and preview icons.</summary>
public sealed class DataLevelAble
{
    /// <summary>Entry n is the picture of n best stars, 0 to 3.</summary>
    public List<Sprite?> lstStar = new();
    public Sprite? sprNew;
    public Sprite? sprHot;
    public Sprite? sprFavOn;
    public Sprite? sprFavOff;
    public Sprite? sprHeadOn;
    public Sprite? sprHeadOff;
    public Sprite? sprHeadDown;
    public Sprite? sprHeadError;
}
