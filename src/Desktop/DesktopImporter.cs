using Tapline.Game.Scripts.Imports;
using Tapline.Imports;
using Tapline.Imports.Storage;
using Tapline.Platform.Diagnostics;

namespace Tapline.Desktop;

/// <summary>The game's importer on the desktop: every format the game reads, its levels stored in the data folder.</summary>
internal sealed class DesktopImporter : ILevelImporter
{
    private readonly ImportStore store;
    private readonly Importer importer;
    private readonly ImportOptions options;

    /// <param name="options">The player's choices from the command line, for every import of this run.</param>
    public DesktopImporter(string dataFolder, DebugLog log, ImportOptions options)
    {
        store = new ImportStore(dataFolder, log);
        importer = new Importer(StandardFormats.Create(), store, log);
        this.options = options;
    }

    public IReadOnlyList<StoredImport> Stored() => store.List().Select(level => new StoredImport(level.Id, level.Entry)).ToList();

    public ImportOutcome Import(IReadOnlyList<string> paths, Action<double> progress) =>
        Outcome(importer.Import(paths, options, progress, CancellationToken.None));

    public ImportOutcome ImportInbox(Action<double> progress) =>
        Outcome(importer.ImportInbox(options, progress, CancellationToken.None));

    public void Remove(int id) => store.Remove(id);

    private static ImportOutcome Outcome(ImportReport report) =>
        new(report.Added.Select(level => level.Id).ToList(), report.Refused, report.AlreadyStored);
}
