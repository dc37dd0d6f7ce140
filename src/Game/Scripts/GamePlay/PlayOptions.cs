using Tapline.Platform.Storage;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// How the player wants a run shown, stored as they choose: the judgement word over the lane of each tap and
/// its timing in milliseconds (both on until turned off), the colour-blind tile palette and fewer flashes (both off
/// until turned on). None of them changes how a run is judged or scored.
/// </summary>
public static class PlayOptions
{
    public const string KeyWords = "KEY_JUDGE_WORDS";
    public const string KeyOffsets = "KEY_JUDGE_OFFSETS";
    public const string KeyColourBlind = "KEY_COLOUR_BLIND";
    public const string KeyReduceFlashing = "KEY_REDUCE_FLASHING";

    public static bool judgementWords
    {
        get => Read(KeyWords, true);
        set => PlayerPrefs.SetInt(KeyWords, value ? 1 : 0);
    }

    /// <summary>The offset under each word; shows only with the words.</summary>
    public static bool judgementOffsets
    {
        get => Read(KeyOffsets, true);
        set => PlayerPrefs.SetInt(KeyOffsets, value ? 1 : 0);
    }

    public static bool colourBlind
    {
        get => Read(KeyColourBlind, false);
        set => PlayerPrefs.SetInt(KeyColourBlind, value ? 1 : 0);
    }

    public static bool reduceFlashing
    {
        get => Read(KeyReduceFlashing, false);
        set => PlayerPrefs.SetInt(KeyReduceFlashing, value ? 1 : 0);
    }

    private static bool Read(string key, bool absent) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) == 1 : absent;
}
