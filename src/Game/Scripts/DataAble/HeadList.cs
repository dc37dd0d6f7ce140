using Tapline.Platform.Graphics;

namespace Tapline.Game.Scripts.DataAble;

/// <summary>The cover pictures: entry i is the cover of level i, null when its picture is missing.</summary>
public sealed class HeadList
{
    public readonly List<Sprite?> lstHead = new();
}
