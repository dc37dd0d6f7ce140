using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Services;

/// <summary>One world's vibration pulses: desktops have no motor, so a pulse is counted and written to the debug log.</summary>
public sealed class HapticsState
{
    private readonly int[] counts = new int[Enum.GetValues<HapticPreset>().Length];

    /// <summary>The player's vibration setting; pulses asked for while off are dropped.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Pulses given so far.</summary>
    public int total { get; private set; }

    public void Play(HapticPreset preset)
    {
        if (!enabled) return;
        counts[(int)preset]++;
        total++;
        Debug.LogDebug(preset == HapticPreset.LightImpact ? "haptic light" : "haptic rigid");
    }

    public int Count(HapticPreset preset) => counts[(int)preset];
}
