namespace Tapline.Content.Analysis;

/// <summary>How many of a song's notes become tiles.</summary>
public enum Difficulty
{
    /// <summary>About one tile a beat at most, on the strongest notes.</summary>
    Easy,

    /// <summary>Up to two a beat.</summary>
    Normal,

    /// <summary>Every clear note a finger can follow.</summary>
    Hard,
}
