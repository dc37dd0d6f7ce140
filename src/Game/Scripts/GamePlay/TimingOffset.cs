using System.Globalization;
using Tapline.Platform.Storage;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// The player's time offset in milliseconds, beside the latency that shifts tiles by a distance: the run's clock
/// runs this much behind the song, so a player who hears or sees the beat late meets the tiles on it.
/// </summary>
public static class TimingOffset
{
    public const string Key = "KEY_OFFSET_MS";
    public const float Limit = 300f;

    public static float stored => Clamp(PlayerPrefs.GetFloat(Key));

    public static void Store(float milliseconds) => PlayerPrefs.SetFloat(Key, Clamp(milliseconds));

    /// <summary>An offset as the screens show it: "+12 ms", "-135 ms", "0 ms".</summary>
    public static string Label(float milliseconds) => milliseconds.ToString("+0;-0;0", CultureInfo.InvariantCulture) + " ms";

    public static float Clamp(float milliseconds) => float.IsFinite(milliseconds) ? Math.Clamp(milliseconds, -Limit, Limit) : 0f;
}
