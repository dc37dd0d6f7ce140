namespace Tapline.Imports;

/// <summary>The formats the importer knows, found by the ending of a file's name.</summary>
public sealed class ImportFormats
{
    private readonly List<IImportFormat> formats = [];
    private readonly Dictionary<string, IImportFormat> byExtension = new(StringComparer.OrdinalIgnoreCase);

    public IReadOnlyList<IImportFormat> All => formats;

    /// <summary>Every ending claimed, in the order the formats were added.</summary>
    public IEnumerable<string> Extensions => formats.SelectMany(f => f.Extensions);

    /// <exception cref="ArgumentException">Another format already claims one of its endings.</exception>
    public ImportFormats Add(IImportFormat format)
    {
        foreach (var extension in format.Extensions)
        {
            if (byExtension.TryGetValue(extension, out var other))
                throw new ArgumentException($"{format.Name} claims {extension}, which {other.Name} already does.", nameof(format));
        }
        foreach (var extension in format.Extensions) byExtension[extension] = format;
        formats.Add(format);
        return this;
    }

    /// <summary>The format that reads files with this ending (lower or upper case, with the dot), or null.</summary>
    public IImportFormat? For(string extension) => byExtension.GetValueOrDefault(extension);

    /// <summary>What the importer says to a file it has no format for.</summary>
    public string Unknown() => "it is not a file Tapline imports (" + string.Join(", ", Extensions) + ")";
}
