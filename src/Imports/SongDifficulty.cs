namespace Tapline.Imports;

/// <summary>How many of a plain song's notes become tiles.</summary>
public enum SongDifficulty
{
    Easy,
    Normal,
    Hard,
}
