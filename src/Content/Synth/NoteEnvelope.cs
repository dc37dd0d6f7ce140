namespace Tapline.Content.Synth;

/// <summary>
/// The part of a note's envelope that falls in one rendering pass: <see cref="Values"/> holds frames
/// [<see cref="From"/>, <see cref="From"/> + its length) counted from the note's start, and the whole shape is
/// <see cref="Length"/> frames long.
/// </summary>
public readonly ref struct NoteEnvelope(int length, int from, ReadOnlySpan<float> values)
{
    public int Length { get; } = length;
    public int From { get; } = from;
    public ReadOnlySpan<float> Values { get; } = values;

    /// <summary>One past the last frame of the window, from the note's start.</summary>
    public int To => From + Values.Length;

    public bool IsEmpty => Values.IsEmpty;
}
