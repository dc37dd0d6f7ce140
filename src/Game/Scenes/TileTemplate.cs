/*
 * Assembles one tile as an object tree and wraps that assembly in a Template that runs it on
 * demand. Skin picks the sprites, Create closes over them and Build makes the tile, so the tiles
 * built through one template share one skin object. A tile starts out looking like a plain short
 * one, with its long parts, miss mark and dot present but inactive; InfoNode receives the
 * references to them.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Physics;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;
using BlendMode = Tapline.Platform.Rendering.BlendMode;

namespace Tapline.Game.Scenes;

/// <summary>
/// The tile template: a body whose pivot is the middle of its bottom edge, the long-tile parts centred
/// on the body (hold bar and light stream), the rising dot, and a collider one lane wide.
/// </summary>
internal static class TileTemplate
{
    public const float Width = FieldGeometry.LaneSpacing;
    public const float ColliderWidth = 176f;

    /// <param name="colourBlind">The looks in the colour-blind palette; the plain short and long tiles are the same in both.</param>
    public static NodeSkinAble Skin(bool colourBlind = false)
    {
        // Only the folder changes: short_rock is read from tile/cb/short_rock or tile/short_rock,
        // so each name used with this prefix has to exist in both folders.
        string looks = colourBlind ? "tile/cb/" : "tile/";
        return new NodeSkinAble
        {
            node_short_default = ArtBook.Get("tile/short"),
            node_short_rock = ArtBook.Get(looks + "short_rock"),
            node_long_default = ArtBook.Get("tile/long"),
            node_long_rock = ArtBook.Get(looks + "long_rock"),
            node_taplong_default = ArtBook.Get(looks + "taplong"),
            node_taplong_rock = ArtBook.Get(looks + "taplong_rock"),
            node_long_convert = ArtBook.Get(looks + "long_convert"),
            node_taplong_convert = ArtBook.Get(looks + "taplong_convert"),
        };
    }

    public static Template Create(NodeSkinAble skin) => new(() => Build(skin));

    private static GameObject Build(NodeSkinAble skin)
    {
        var root = new GameObject("Node");
        var rt = root.rectTransform;
        rt.sizeDelta = new Vector2(Width, 0f);
        rt.pivot = new Vector2(0.5f, 0f);

        var body = SceneParts.Child(root.transform, "Body", new Vector2(Width, FieldGeometry.TileHeight), Vector2.Zero);
        // A bottom pivot makes a later change of height extend the body upwards while its lower
        // edge stays put.
        body.rectTransform.pivot = new Vector2(0.5f, 0f);
        var bodyImage = body.AddComponent<Image>();
        bodyImage.raycastTarget = false;
        bodyImage.sprite = skin.node_short_default;

        var longParts = SceneParts.Stretched(body.transform, "LongNode");
        // The bar has no height yet and ends up inactive inside an inactive parent, so LongNode
        // and TapLong must both be active, and a height set, before it can show.
        var bar = SceneParts.Child(longParts.transform, "TapLong", new Vector2(Width, 0f), Vector2.Zero);
        bar.rectTransform.pivot = new Vector2(0.5f, 0f);
        var barImage = bar.AddComponent<Image>();
        barImage.type = ImageType.Sliced;
        barImage.raycastTarget = false;
        barImage.sprite = skin.node_taplong_default;
        bar.SetActive(false);
        var stream = PlayEffects.LineCenter(longParts.transform);
        longParts.SetActive(false);
        // Over the long-tile parts, so a missed long tile shows its mark whole.
        var missMark = SceneParts.Stretched(body.transform, "MissMark");
        SceneParts.Picture(missMark, "tile/miss", type: ImageType.Sliced);
        missMark.SetActive(false);

        var dot = SceneParts.Child(root.transform, "ParDot", new Vector2(72f, 72f), Vector2.Zero);
        SceneParts.Picture(dot, "fx/dot", PlayEffects.Ice, blend: BlendMode.Additive);
        dot.SetActive(false);

        var collider = root.AddComponent<BoxCollider2D>();
        const float height = FieldGeometry.TileHeight + FieldGeometry.ColliderMargin;
        collider.size = new Vector2(ColliderWidth, height);
        // Raising the box by half its height puts its lower edge on the root's pivot, so the whole
        // ColliderMargin lies above the body and none of it below.
        collider.offset = new Vector2(0f, height * 0.5f);
        root.AddComponent(new InfoNode
        {
            rectNode = body.rectTransform,
            TapLong = bar.rectTransform,
            LongNode = longParts,
            ParDot = dot,
            MissMark = missMark,
            ParLineCenter = stream,
            nodeSkin = skin,
        });
        return root;
    }
}
