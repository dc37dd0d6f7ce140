using System.Globalization;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>The settings' latency: a slider share to seconds in tenths, and seconds as the label shows them.</summary>
public static class LatencyText
{
    /// <summary>Seconds that span the whole slider.</summary>
    public const float Span = 3f;

    /// <summary>The share times the span, to the nearest tenth, a tie going to the even tenth.</summary>
    /// <remarks>In decimal, so a share such as 0.15 is the tie it reads as rather than the float just above it.</remarks>
    public static float FromSlider(float share) =>
        float.IsFinite(share) ? (float)Math.Round((decimal)share * (decimal)Span, 1, MidpointRounding.ToEven) : 0f;

    /// <summary>Where the slider stands for stored seconds, by the same mapping the slider stores with.</summary>
    public static float ToSlider(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds / Span, 0f, 1f) : 0f;

    /// <summary>Plain decimals with no trailing zeros, then "s": "0s", "1.5s".</summary>
    public static string Label(float seconds) =>
        (float.IsFinite(seconds) ? (decimal)seconds : 0m).ToString("0.#######", CultureInfo.InvariantCulture) + "s";
}
