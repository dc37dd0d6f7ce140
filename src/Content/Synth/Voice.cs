namespace Tapline.Content.Synth;

/// <summary>The instruments of a demo song.</summary>
public enum Voice
{
    Piano,
    Bass,
    Pad,
    Kick,
    Hat,
}
