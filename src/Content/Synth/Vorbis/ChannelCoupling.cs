namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Square-polar coupling of a left/right pair of quantized lines: the larger value (the magnitude) and
/// the signed difference (the angle). It works on integers, so the decoder gets the pair back exactly.
/// </summary>
internal static class ChannelCoupling
{
    public static (int Magnitude, int Angle) Couple(int left, int right)
    {
        if (Math.Abs(left) > Math.Abs(right)) return (left, left > 0 ? left - right : right - left);
        return (right, right > 0 ? left - right : right - left);
    }

    /// <summary>The decoder's side: the pair from a magnitude and an angle.</summary>
    public static (int Left, int Right) Decouple(int magnitude, int angle)
    {
        if (magnitude > 0) return angle > 0 ? (magnitude, magnitude - angle) : (magnitude + angle, magnitude);
        return angle > 0 ? (magnitude, magnitude + angle) : (magnitude - angle, magnitude);
    }
}
