namespace Tapline.Content.Synth;

/// <summary>The instruments of a demo song.</summary>
public enum Voice
{
    /// <summary>The melody: a struck string with an audible hammer, damped when the next melody note is struck.</summary>
    Lead,
    Piano,
    Bass,
    Pad,
    Kick,
    Hat,
}
