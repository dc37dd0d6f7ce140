using Tapline.Imports.Storage;

namespace Tapline.Imports;

/// <summary>What an import did: the levels it stored, the files it refused and why, and those it already held.</summary>
public sealed class ImportReport
{
    public List<StoredLevel> Added { get; } = [];

    /// <summary>One message per refused file, naming it and saying why.</summary>
    public List<string> Refused { get; } = [];

    /// <summary>The files whose levels were stored before, by name.</summary>
    public List<string> AlreadyStored { get; } = [];
}
