namespace Tapline.Platform.Services;

/// <summary>The pulses the game asks the vibration motor for.</summary>
public enum HapticPreset
{
    LightImpact,
    RigidImpact,
}
