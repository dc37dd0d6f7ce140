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
        foreach (var sprite in All())
            if (sprite != null) into.Add(sprite);
    }

    /// <summary>The picture of another set in the place this set's picture has (the same look in another palette), or null.</summary>
    public Sprite? CounterpartIn(NodeSkinAble other, Sprite? sprite)
    {
        if (sprite == null) return null;
        var mine = All();
        var theirs = other.All();
        for (int i = 0; i < mine.Length; i++)
            if (mine[i] == sprite) return theirs[i];
        return null;
    }

    private Sprite?[] All() => [node_short_default, node_short_rock, node_long_default, node_long_rock,
        node_taplong_default, node_taplong_rock, node_long_convert, node_taplong_convert];
}
