namespace Tapline.Content.Music;

/// <summary>The chord shapes the accompaniment knows.</summary>
public enum ChordQuality
{
    Major,
    Minor,
    Dominant7,
    Minor7,
    Major7,
    Diminished,
    Sus4,
}
