namespace Tapline.Imports.Sources;

/// <summary>Where a source and the files it names live: a folder on the disk or an archive held in memory.</summary>
/// <remarks>Paths are relative, with '/' between folders; none of them can reach outside the container.</remarks>
public interface IImportContainer
{
    /// <summary>The container as the player named it, e.g. "pack.osz" or "Songs/Pack".</summary>
    string Name { get; }

    /// <summary>Every file in it, as relative paths.</summary>
    IReadOnlyList<string> Files { get; }

    /// <summary>The file's bytes, at most <paramref name="limit"/> of them.</summary>
    /// <exception cref="ImportRefusedException">It is missing, too big, unreadable or outside the container.</exception>
    byte[] Read(string path, long limit);
}
