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

    public DesktopImporter(string dataFolder, DebugLog log)
    {
        store = new ImportStore(dataFolder, log);
        importer = new Importer(StandardFormats.Create(), store, log);
    }

    public IReadOnlyList<StoredImport> Stored() => store.List().Select(level => new StoredImport(level.Id, level.Entry)).ToList();

    public ImportOutcome Import(IReadOnlyList<string> paths, Action<double> progress) =>
        Outcome(importer.Import(paths, new ImportOptions(), progress, CancellationToken.None));

    public ImportOutcome ImportInbox(Action<double> progress) =>
        Outcome(importer.ImportInbox(new ImportOptions(), progress, CancellationToken.None));

    public void Remove(int id) => store.Remove(id);

    private static ImportOutcome Outcome(ImportReport report) =>
        new(report.Added.Select(level => level.Id).ToList(), report.Refused, report.AlreadyStored);
}
