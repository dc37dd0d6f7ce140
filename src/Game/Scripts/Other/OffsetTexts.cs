using System.Globalization;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// The timing line under a judgement word ("12 ms early", "8 ms late", "on time"), made once for every whole
/// millisecond up to a second either way, so a tap's line costs nothing during a run.
/// </summary>
public static class OffsetTexts
{
    public const int Limit = 999;

    private static readonly string[] texts = Build();

    /// <summary>The line of an offset in milliseconds (negative: early), rounded; beyond a second it reads as a second.</summary>
    public static string Of(float offsetMs)
    {
        int ms = float.IsFinite(offsetMs) ? (int)MathF.Round(Math.Clamp(offsetMs, -Limit, Limit)) : 0;
        return texts[ms + Limit];
    }

    private static string[] Build()
    {
        var all = new string[Limit * 2 + 1];
        for (int ms = -Limit; ms <= Limit; ms++)
        {
            string magnitude = Math.Abs(ms).ToString(CultureInfo.InvariantCulture);
            all[ms + Limit] = ms < 0 ? magnitude + " ms early" : ms > 0 ? magnitude + " ms late" : "on time";
        }
        return all;
    }
}
