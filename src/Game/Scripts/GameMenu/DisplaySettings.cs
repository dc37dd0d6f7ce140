using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// The display panel over the settings page: switches for the judgement words, their timing line, the
/// colour-blind tile palette and fewer flashes, each stored and applied at once, over a preview of tiles and words
/// as a run will show them.
/// </summary>
public sealed class DisplaySettings : Component
{
    public Image? CongtacWords;
    public Image? CongtacOffsets;
    public Image? CongtacColourBlind;
    public Image? CongtacFlashing;
    public Sprite? ButtonOn;
    public Sprite? ButtonOff;

    /// <summary>The preview's short, long and convert tiles, and their image sets in each palette.</summary>
    public Image? imgShort;
    public Image? imgLong;
    public Image? imgConvert;
    public NodeSkinAble? skin;
    public Func<NodeSkinAble>? skinColourBlind;

    /// <summary>The preview's words, Perfect to Miss, and its timing line; the words' colours in each palette.</summary>
    public List<Text> lstWord = new();
    public Text? txtOffset;
    public Color[] colors = [];
    public Color[] colorsColourBlind = [];

    private NodeSkinAble? madeColourBlind;

    protected override void OnEnable() => Show();

    public void Button_Words()
    {
        SfxManager.instance?.SFX_Click();
        PlayOptions.judgementWords = !PlayOptions.judgementWords;
        Show();
    }

    public void Button_Offsets()
    {
        SfxManager.instance?.SFX_Click();
        PlayOptions.judgementOffsets = !PlayOptions.judgementOffsets;
        Show();
    }

    public void Button_ColourBlind()
    {
        SfxManager.instance?.SFX_Click();
        PlayOptions.colourBlind = !PlayOptions.colourBlind;
        SpawnNode.instance?.ApplyPalette(PlayOptions.colourBlind);
        Show();
    }

    public void Button_Flashing()
    {
        SfxManager.instance?.SFX_Click();
        PlayOptions.reduceFlashing = !PlayOptions.reduceFlashing;
        Show();
    }

    private void Show()
    {
        bool words = PlayOptions.judgementWords, offsets = PlayOptions.judgementOffsets, colourBlind = PlayOptions.colourBlind;
        Switch(CongtacWords, words);
        Switch(CongtacOffsets, offsets);
        Switch(CongtacColourBlind, colourBlind);
        Switch(CongtacFlashing, PlayOptions.reduceFlashing);
        var tiles = colourBlind ? madeColourBlind ??= skinColourBlind?.Invoke() : skin;
        if (tiles != null)
        {
            if (imgShort != null) imgShort.sprite = tiles.node_short_rock;
            if (imgLong != null) imgLong.sprite = tiles.node_long_rock;
            if (imgConvert != null) imgConvert.sprite = tiles.node_long_convert;
        }
        var palette = colourBlind ? colorsColourBlind : colors;
        for (int i = 0; i < lstWord.Count; i++)
        {
            lstWord[i].gameObject.SetActive(words);
            if (i < palette.Length) lstWord[i].color = palette[i];
        }
        txtOffset?.gameObject.SetActive(words && offsets);
    }

    private void Switch(Image? icon, bool on)
    {
        if (icon != null) icon.sprite = on ? ButtonOn : ButtonOff;
    }
}
