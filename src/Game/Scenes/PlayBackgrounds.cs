/*
 * Builds the play screen's backdrop on a canvas of its own and hands its images to a BGManager.
 * Children are added from back to front: the tall sky, the pulsing pair, the win sky, the veil and
 * the flash. Only the tall sky shows at first, since the rest start inactive or fully transparent.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.Manager;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;
using Tapline.Platform.UI;
using BlendMode = Tapline.Platform.Rendering.BlendMode;

namespace Tapline.Game.Scenes;

/// <summary>
/// The play backgrounds on their own screen-filling canvas: the tall first sky, the two convert skies
/// that pulse on taps, the win sky, the convert veil and the world-space flash.
/// </summary>
internal static class PlayBackgrounds
{
    /// <summary>
    /// The pulse group and the veil come back as out values because BGManager is given no reference
    /// to them here.
    /// </summary>
    public static BGManager Build(out GameObject pulse, out Image veil)
    {
        var root = new GameObject("PlayBackground");
        root.AddComponent<Platform.UI.Canvas>();
        // A match of 1 scales the canvas by screen height alone, so vertical sizes keep their
        // proportion to the screen on any aspect ratio.
        root.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        var frame = SceneParts.Stretched(root.transform, "ThisBG");
        SceneParts.Solid(frame, Color.FromHex(0x04051A));

        var tall = SceneParts.Child(frame.transform, "BGLong", Vector2.Zero, Vector2.Zero);
        var tallRect = tall.rectTransform;
        tallRect.anchorMin = new Vector2(0f, 0f);
        tallRect.anchorMax = new Vector2(1f, 0f);
        // Anchored and pivoted at the bottom edge, so its 2560 units extend upward and moving it
        // down reveals higher parts of the sky.
        tallRect.pivot = new Vector2(0.5f, 0f);
        tallRect.sizeDelta = new Vector2(0f, 2560f);
        SceneParts.Sky(tall, "bg/long");

        // Both convert skies hang under one object, so a single scale change pulses them together
        // and leaves the win sky still.
        pulse = SceneParts.Stretched(frame.transform, "BGSharke");
        var second = Sky(pulse.transform, "BG3", "bg/3", rings: true);
        var third = Sky(pulse.transform, "BG4", "bg/4", rings: true);
        var win = Sky(frame.transform, "BGWin", "bg/win", rings: false);

        var veilObject = SceneParts.Stretched(frame.transform, "BGBlack");
        veil = SceneParts.Picture(veilObject, "bg/black", Color.white.WithAlpha(0f));

        var flash = SceneParts.Child(frame.transform, "EffectTransition", new Vector2(8f, 8f), new Vector2(0f, 80f));
        var flashImage = SceneParts.Picture(flash, "fx/transition", Color.white.WithAlpha(0f), blend: BlendMode.Additive);
        // Both inactive and at zero alpha, so showing the flash takes two steps: activating it and
        // raising its alpha.
        flash.SetActive(false);

        return root.AddComponent(new BGManager
        {
            ThisBG = frame.rectTransform,
            BGLong = tallRect,
            BG3 = second,
            BG4 = third,
            BGWin = win,
            EffectTransition = flashImage,
        });
    }

    private static Image Sky(Transform parent, string name, string art, bool rings)
    {
        var sky = SceneParts.Stretched(parent, name);
        var image = SceneParts.Sky(sky, art);
        // The rings are a child of the sky, so they appear, hide and scale along with it.
        if (rings) SceneParts.Picture(SceneParts.Stretched(sky.transform, "Rings"), "bg/sharke", blend: BlendMode.Additive);
        sky.SetActive(false);
        return image;
    }
}
