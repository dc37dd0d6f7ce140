using Tapline.Platform.Graphics;

namespace Tapline.Game.Scripts.DataAble;

/// <summary>The eight pictures of the tile looks: normal, convert look (_rock) and the convert tile itself.</summary>
public sealed class NodeSkinAble
{
    public Sprite? node_short_default;
    public Sprite? node_short_rock;
    public Sprite? node_long_default;
    public Sprite? node_long_rock;
    public Sprite? node_taplong_default;
    public Sprite? node_taplong_rock;
    public Sprite? node_long_convert;
    public Sprite? node_taplong_convert;

    public void CollectSprites(ICollection<Sprite> into)
    {
        Sprite?[] all = [node_short_default, node_short_rock, node_long_default, node_long_rock,
            node_taplong_default, node_taplong_rock, node_long_convert, node_taplong_convert];
        foreach (var sprite in all)
            if (sprite != null) into.Add(sprite);
    }
}
