using System.Security.Cryptography;
using Tapline.Imports.Sources;
using Tapline.Imports.Storage;
using Tapline.Platform.Diagnostics;

namespace Tapline.Imports;

/// <summary>
/// Imports files and folders: finds each file's format by its name, reads it into levels and stores
/// them. A refused file is reported and nothing of it stored; the other files go on.
/// </summary>
/// <remarks>
/// In a folder, files of the formats with the lower precedence go first, and a file one of them read
/// (a chart's song) is not imported again on its own; of two files that differ only in their ending, the
/// one whose ending its format lists first is read (a simfile's .ssc over its older .sm).
/// </remarks>
public sealed class Importer
{
    private readonly ImportFormats formats;
    private readonly ImportStore store;
    private readonly DebugLog log;

    public Importer(ImportFormats formats, ImportStore store, DebugLog log)
    {
        this.formats = formats;
        this.store = store;
        this.log = log;
    }

    /// <summary>Imports what the player named: files and folders.</summary>
    /// <param name="progress">Takes the share done, 0 to 1.</param>
    public ImportReport Import(IReadOnlyList<string> paths, ImportOptions options, Action<double> progress, CancellationToken cancel) =>
        Run(paths, options, progress, fromInbox: false, cancel);

    /// <summary>
    /// Imports what lies in the inbox and was not taken at an earlier start: the inbox is read as one folder
    /// the player dropped, its files of no format passed over in silence.
    /// </summary>
    public ImportReport ImportInbox(ImportOptions options, Action<double> progress, CancellationToken cancel)
    {
        store.DeleteLeftovers();
        if (!Directory.Exists(store.Inbox)) return new ImportReport();
        var inbox = new FolderContainer(store.Inbox);
        if (!inbox.Files.Any(file => formats.For(RelativePath.ExtensionOf(file)) != null)) return new ImportReport();
        return Run([store.Inbox], options, progress, fromInbox: true, cancel);
    }

    private ImportReport Run(IReadOnlyList<string> paths, ImportOptions options, Action<double> progress, bool fromInbox, CancellationToken cancel)
    {
        var report = new ImportReport();
        var groups = new List<List<ImportSource>>();
        foreach (var path in paths)
        {
            try
            {
                groups.Add(SourcesAt(path));
            }
            catch (ImportRefusedException e)
            {
                Refuse(report, e);
            }
        }
        int total = Math.Max(1, groups.Sum(g => g.Count)), done = 0;
        progress(0);
        foreach (var group in groups)
        {
            var read = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var source in group)
            {
                cancel.ThrowIfCancellationRequested();
                var at = done;
                if (!read.Contains(source.Path))
                {
                    var context = new ImportContext(options, share => progress((at + Math.Clamp(share, 0, 1)) / total), cancel);
                    ImportOne(source, context, report, fromInbox, inFolder: group.Count > 1 || source.Name != source.Path);
                    read.UnionWith(source.CompanionsRead);
                }
                done++;
                progress((double)done / total);
            }
        }
        return report;
    }

    private void ImportOne(ImportSource source, ImportContext context, ImportReport report, bool fromInbox, bool inFolder)
    {
        var format = formats.For(source.Extension)!;
        try
        {
            var hash = Convert.ToHexStringLower(SHA256.HashData(source.ReadBytes()));
            if (fromInbox && store.WasSeen(hash)) return;
            if (inFolder && store.IsCompanion(hash))
            {
                log.Info($"Import of {source.Name}: passed over, it is the song of an imported chart");
                return;
            }
            var held = store.From(hash);
            if (held.Count > 0)
            {
                report.AlreadyStored.Add(source.Name);
                log.Info($"Import of {source.Name}: already imported as {string.Join(", ", held.Select(l => l.Id))}");
                return;
            }
            try
            {
                var levels = format.Read(source, context);
                if (levels.Count == 0) throw source.Refuse("it holds no level to play");
                var stored = store.Add(levels, format.Name, source.Name, hash, source.CompanionHashes);
                report.Added.AddRange(stored);
                foreach (var level in stored) log.Info($"Imported {source.Name} as level {level.Id}, \"{level.Entry.Name}\"");
            }
            finally
            {
                // The files it read are taken with it: the song of a chart removed later is not charted on its own.
                if (fromInbox) store.MarkSeen([hash, .. source.CompanionHashes]);
            }
        }
        catch (ImportRefusedException e)
        {
            Refuse(report, e);
        }
        catch (IOException e)
        {
            Refuse(report, source.Refuse(e.Message));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A reader that breaks on a file it should have refused costs that file, not the game.
            log.Error($"Import of {source.Name} failed on an unexpected error: {e}");
            Refuse(report, source.Refuse($"it could not be read ({e.GetType().Name}: {e.Message})"));
        }
    }

    private void Refuse(ImportReport report, ImportRefusedException refusal)
    {
        report.Refused.Add(refusal.Message);
        log.Warning($"Import refused: {refusal.Message}");
    }

    private List<ImportSource> SourcesAt(string path)
    {
        if (File.Exists(path))
        {
            var source = ImportSource.ForFile(path);
            if (formats.For(source.Extension) == null) throw source.Refuse(formats.Unknown());
            return [source];
        }
        if (!Directory.Exists(path)) throw new ImportRefusedException(path, "there is no such file or folder");
        var container = new FolderContainer(path);
        var claimed = container.Files
            .Select(file => (file, format: formats.For(RelativePath.ExtensionOf(file))))
            .Where(x => x.format != null)
            .ToList();
        var sources = claimed
            .Where(x => !Superseded(x.file, x.format!, claimed))
            .OrderBy(x => x.format!.Precedence)
            .ThenBy(x => x.file, StringComparer.Ordinal)
            .Select(x => new ImportSource(container, x.file))
            .ToList();
        if (sources.Count == 0) throw new ImportRefusedException(container.Name, "the folder holds no file Tapline imports (" + string.Join(", ", formats.Extensions) + ")");
        return sources;
    }

    private static bool Superseded(string file, IImportFormat format, List<(string file, IImportFormat? format)> claimed)
    {
        var stem = file[..^RelativePath.ExtensionOf(file).Length];
        var rank = IndexOf(format.Extensions, RelativePath.ExtensionOf(file));
        return claimed.Any(other => other.format == format && other.file != file
            && string.Equals(other.file[..^RelativePath.ExtensionOf(other.file).Length], stem, StringComparison.OrdinalIgnoreCase)
            && IndexOf(format.Extensions, RelativePath.ExtensionOf(other.file)) < rank);
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i], item, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
