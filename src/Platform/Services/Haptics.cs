using Tapline.Platform.Core;

namespace Tapline.Platform.Services;

/// <summary>
/// The current world's vibration pulses. Desktops have no motor, so a pulse is counted and written to the
/// debug log; tests read the counts.
/// </summary>
public static class Haptics
{
    /// <summary>The player's vibration setting; pulses asked for while off are dropped.</summary>
    public static bool enabled
    {
        get => World.RequireCurrent().Haptics.enabled;
        set => World.RequireCurrent().Haptics.enabled = value;
    }

    /// <summary>Pulses given in this world.</summary>
    public static int total => World.RequireCurrent().Haptics.total;

    public static void Play(HapticPreset preset) => World.RequireCurrent().Haptics.Play(preset);

    public static int Count(HapticPreset preset) => World.RequireCurrent().Haptics.Count(preset);
}
