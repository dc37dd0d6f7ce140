using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Services;

/// <summary>
/// Vibration pulses. Desktops have no motor, so a pulse is counted and written to the debug log;
/// tests read the counts.
/// </summary>
public static class Haptics
{
    private static readonly int[] counts = new int[Enum.GetValues<HapticPreset>().Length];

    /// <summary>The player's vibration setting; pulses asked for while off are dropped.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>Pulses given since the last reset.</summary>
    public static int total { get; private set; }

    public static void Play(HapticPreset preset)
    {
        if (!enabled) return;
        counts[(int)preset]++;
        total++;
        Debug.LogDebug(preset == HapticPreset.LightImpact ? "haptic light" : "haptic rigid");
    }

    public static int Count(HapticPreset preset) => counts[(int)preset];

    /// <summary>Forgets the counts and turns pulses back on; a new host starts clean.</summary>
    public static void Reset()
    {
        Array.Clear(counts);
        total = 0;
        enabled = true;
    }
}
