using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// The judgement words of the play screen, one per lane: "Perfect", "Great" or "Coll" in its colour over the lane
/// of each tap, with how early or late it was, and "Miss" over the lane of a tile that slipped past. The player's
/// options and palette are read at the start of every run.
/// </summary>
public sealed class JudgeWords : Component
{
    public const string Perfect = "Perfect";
    public const string Great = "Great";
    public const string Coll = "Coll";
    public const string Miss = "Miss";

    /// <summary>Seconds a miss's word stays: as long as the missed tile blinks.</summary>
    public const float MissHold = 0.9f;

    /// <summary>By lane.</summary>
    public List<InfoJudgeWord> lstWord = new();

    /// <summary>Perfect, Great, Coll and Miss, in the normal palette and in the colour-blind one.</summary>
    public Color[] colors = new Color[4];
    public Color[] colorsColourBlind = new Color[4];

    private bool words = true;
    private bool offsets = true;
    private Color[] palette = [];

    /// <summary>Takes the player's options for the run about to start and clears the words of the last one.</summary>
    public void Prepare()
    {
        words = PlayOptions.judgementWords;
        offsets = words && PlayOptions.judgementOffsets;
        palette = PlayOptions.colourBlind ? colorsColourBlind : colors;
        for (int i = 0; i < lstWord.Count; i++) lstWord[i].Hide();
    }

    /// <summary>The colour a judgement's word takes in the palette of the run.</summary>
    public Color ColorOf(Judgement judgement) => ColorAt((int)judgement);

    /// <summary>Perfect, Great, Coll (0–2) or Miss (3) in the palette of the run.</summary>
    public Color ColorAt(int index) => (palette.Length > 0 ? palette : colors)[index];

    public void Show(int lane, Judgement judgement, float offsetMs)
    {
        if (!words || lane < 0 || lane >= lstWord.Count) return;
        string word = judgement switch
        {
            Judgement.Perfect => Perfect,
            Judgement.Great => Great,
            _ => Coll,
        };
        lstWord[lane].Show(word, ColorOf(judgement), offsets ? OffsetTexts.Of(offsetMs) : null);
    }

    public void ShowMiss(int lane)
    {
        if (!words || lane < 0 || lane >= lstWord.Count) return;
        // A miss stops the run: its word stays while the tile blinks, until the continue offer opens over it.
        lstWord[lane].Show(Miss, ColorAt(3), null, MissHold);
    }
}
