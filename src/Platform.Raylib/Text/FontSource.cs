namespace Tapline.Platform.Raylib.Text;

/// <summary>One face of a font file, read and ready to bake glyphs from: its bytes, metrics and character map.</summary>
public sealed class FontSource
{
    private FontSource(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
        Metrics = FontMetrics.Read(bytes);
        Map = CharacterMap.Read(bytes);
    }

    /// <summary>The file, and the face's index when it is one of a collection.</summary>
    public string Name { get; }

    /// <summary>The face as a standalone font file.</summary>
    public byte[] Bytes { get; }

    public FontMetrics Metrics { get; }

    public CharacterMap Map { get; }

    /// <exception cref="InvalidDataException">The file is not a font this game can read.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static FontSource Load(string path, int index = 0) =>
        new(index == 0 ? path : $"{path} (face {index})", FontFile.Load(path, index));
}
