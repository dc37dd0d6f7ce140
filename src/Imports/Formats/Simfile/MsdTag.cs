namespace Tapline.Imports.Formats.Simfile;

/// <summary>One "#NAME:value;" of a simfile, its value split at the colons, and the line it starts on.</summary>
public sealed record MsdTag(string Name, IReadOnlyList<string> Parts, int Line)
{
    /// <summary>The whole value, colons and all.</summary>
    public string Value => string.Join(':', Parts);
}
