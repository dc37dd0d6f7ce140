namespace Tapline.Imports;

/// <summary>Every format the game imports, in the order a folder's files are looked at.</summary>
public static class StandardFormats
{
    public static ImportFormats Create() => new();
}
