namespace Tapline.Content.Synth;

/// <summary>The frames [From, To) of a song that one rendering pass writes; passes over different slices never meet.</summary>
public readonly record struct Slice(int From, int To);
