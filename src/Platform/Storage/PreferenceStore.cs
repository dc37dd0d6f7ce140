using System.Globalization;
using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Storage;

/// <summary>
/// The persistent key/value store of ints and floats; an absent key reads as 0.
/// </summary>
/// <remarks>
/// Values live in memory and every write is saved to "prefs.json" in the background, so a button press
/// never waits on the disk. Each save replaces the file in one step and keeps the previous good file as
/// "prefs.json.bak". A value that cannot be read reads as absent and the rest of the file is kept. A file
/// that is damaged (cut off, broken part-way, stray bytes after it) still gives every value before the
/// damage: a copy of it is kept as "prefs.json.corrupt-TIME", the last good copy fills in what it lost, and
/// the result is saved at once as a sound file. A file that gives nothing at all is moved aside under the
/// same name and the backup is read instead; when neither gives anything, a copy kept aside at an earlier
/// start is, before the store starts empty. A folder named "prefs.json" turns saving off for the
/// session; one named "prefs.json.bak" only the backup copy. It never throws. A save that fails (a full disk,
/// say) is tried again with the next write, after a few seconds and on <see cref="Flush"/>; meanwhile
/// <see cref="SaveFailing"/> tells the game. <see cref="Flush"/> (or <see cref="Dispose"/>) waits until every
/// write made so far is on the disk.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    private const string Missing = "missing";
    private const string CorruptMarker = ".corrupt-";

    private static readonly TimeSpan DefaultRetryDelay = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly string path;
    private readonly string backupPath;
    private readonly DebugLog log;
    private readonly Action<string, byte[], string?> write;
    private readonly TimeSpan retryDelay;

    // Under gate: a write has not been taken by the save thread yet / the save thread is running.
    private bool dirty;
    private bool writing;

    // Under gate: the last save failed, so the disk holds older values than memory; a timed retry is waiting;
    // saves failed in a row (only the first is an error in the log); the store is closed and retries no more.
    private bool failing;
    private bool retryWaiting;
    private int failuresInRow;
    private bool closed;

    // The file on disk is ours and readable; only then may it become the backup.
    private bool fileIsGood;

    // Off when the folder cannot be written, a damaged file could not be moved out of the way or the file's
    // name is taken by a folder.
    private bool saving;

    // The backup's name is taken by a folder: saves go on without a backup copy.
    private bool backupBlocked;

    /// <param name="saving">False keeps every write in memory only, for a data folder that cannot be written.</param>
    public PreferenceStore(string folder, DebugLog log, bool saving = true)
        : this(folder, log, (file, bytes, backup) => AtomicFile.Write(file, bytes, backup), saving)
    {
    }

    /// <param name="write">Saves the bytes to the file, keeping the replaced file as the backup when one is given.</param>
    /// <param name="retryDelay">How long after a failed save it is tried again; 5 s unless given.</param>
    internal PreferenceStore(string folder, DebugLog log, Action<string, byte[], string?> write, bool saving = true, TimeSpan? retryDelay = null)
    {
        this.retryDelay = retryDelay ?? DefaultRetryDelay;
        this.saving = saving;
        if (saving) Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        backupPath = Path.Combine(folder, BackupFileName);
        this.log = log;
        this.write = write;
        Load();
        AppDomain.CurrentDomain.ProcessExit += FlushOnExit;
    }

    /// <summary>False when writes stay in memory and are lost when the game closes.</summary>
    public bool IsSaving => saving;

    /// <summary>True from a save that failed until one succeeds: the disk does not hold every value yet.</summary>
    public bool SaveFailing
    {
        get
        {
            lock (gate) return failing;
        }
    }

    public int GetInt(string key)
    {
        lock (gate) return ints.GetValueOrDefault(key);
    }

    public float GetFloat(string key)
    {
        lock (gate) return floats.GetValueOrDefault(key);
    }

    public bool HasKey(string key)
    {
        lock (gate) return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            floats.Remove(key);
            ints[key] = value;
            ScheduleSave();
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (gate)
        {
            ints.Remove(key);
            floats[key] = value;
            ScheduleSave();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (ints.Remove(key) | floats.Remove(key)) ScheduleSave();
        }
    }

    /// <summary>
    /// Blocks until every write made so far has been saved, trying a failed save once more (it may still
    /// fail: that is logged and <see cref="SaveFailing"/> stays true).
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            while (writing) Monitor.Wait(gate);
            if (!failing) return;
            dirty = true;
            writing = true;
        }
        SaveLoop();
        lock (gate)
        {
            while (writing) Monitor.Wait(gate);
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= FlushOnExit;
        Flush();
        lock (gate) closed = true;
    }

    // A game closed without disposing the store still gets its last writes onto the disk.
    private void FlushOnExit(object? sender, EventArgs e) => Flush();

    private void ScheduleSave()
    {
        if (!saving) return;
        dirty = true;
        if (writing) return;
        writing = true;
        Task.Run(SaveLoop);
    }

    // Writes coalesce: each pass saves the values as they are when it starts. Whatever a save throws, the
    // loop hands back "writing", so Flush, Dispose and process exit never wait on a save thread that is gone.
    private void SaveLoop()
    {
        var finished = false;
        try
        {
            while (TakeSnapshot(out var intValues, out var floatValues)) Save(intValues, floatValues);
            finished = true;
        }
        catch (Exception e)
        {
            Failed($"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (!finished) Recover();
        }
    }

    // Under the lock, so a write either is in this snapshot or still finds the loop running and is saved next.
    private bool TakeSnapshot(out KeyValuePair<string, int>[] intValues, out KeyValuePair<string, float>[] floatValues)
    {
        lock (gate)
        {
            if (!dirty)
            {
                writing = false;
                Monitor.PulseAll(gate);
                intValues = [];
                floatValues = [];
                return false;
            }
            dirty = false;
            intValues = ints.ToArray();
            floatValues = floats.ToArray();
            return true;
        }
    }

    // After a failed pass, writes made during it still get their own save.
    private void Recover()
    {
        lock (gate)
        {
            if (dirty)
            {
                Task.Run(SaveLoop);
                return;
            }
            writing = false;
            Monitor.PulseAll(gate);
        }
    }

    private void Save(KeyValuePair<string, int>[] intValues, KeyValuePair<string, float>[] floatValues)
    {
        try
        {
            write(path, PreferenceFormat.Serialize(intValues, floatValues), fileIsGood && !backupBlocked ? backupPath : null);
            fileIsGood = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e.Message);
            return;
        }
        Saved();
    }

    private void Saved()
    {
        lock (gate)
        {
            if (failing) log.Info($"Preferences saved to {path} again, after {failuresInRow} failed save(s)");
            failing = false;
            failuresInRow = 0;
        }
    }

    // Every value is in each save, so whichever save comes next (a write, the timer or a flush) mends the file.
    private void Failed(string reason)
    {
        lock (gate)
        {
            failing = true;
            if (++failuresInRow == 1) log.Error($"Could not save preferences to {path}: {reason}; trying again every {retryDelay.TotalSeconds:0.#} s and with the next change");
            else log.Debug($"Preferences still not saved to {path} ({failuresInRow} tries): {reason}");
            if (retryWaiting || closed) return;
            retryWaiting = true;
        }
        Task.Delay(retryDelay).ContinueWith(_ => Retry(), TaskScheduler.Default);
    }

    private void Retry()
    {
        lock (gate)
        {
            retryWaiting = false;
            if (!failing || closed) return;
            dirty = true;
            if (writing) return;
            writing = true;
        }
        SaveLoop();
    }

    private void Load()
    {
        // A folder in the file's place is a storage problem like an unwritable folder: every save would fail.
        if (Directory.Exists(path))
        {
            saving = false;
            var kept = Read(backupPath, BackupFileName);
            if (kept.values != null) Apply(kept.values);
            log.Warning($"Preference file {FileName} is a folder, not a file; " +
                (kept.values != null ? $"read {BackupFileName} instead and " : "starting with empty preferences and ") +
                "saving is off this session (settings and progress last until the game closes)");
            return;
        }
        backupBlocked = Directory.Exists(backupPath);
        if (backupBlocked && saving)
            log.Warning($"Preference backup {BackupFileName} is a folder, not a file; preferences are saved without a backup copy");
        if (saving) DeleteLeftovers();
        var main = Read(path, FileName);
        if (main.values is { Damage: null, Skipped.Count: 0 })
        {
            fileIsGood = true;
            Apply(main.values);
            return;
        }
        if (main.values != null)
        {
            // A file with lost values must not become the backup: that copy may still hold them.
            if (main.values.Skipped.Count > 0)
                log.Warning($"Preference file {FileName}: unreadable values of {string.Join(", ", main.values.Skipped)} read as absent; every other value is kept");
            if (main.values.Damage is { } damage)
                log.Warning($"Preference file {FileName} is {damage}; read the {main.values.Count} values it still holds{KeepCopy(path)}");
            Apply(main.values);
        }
        // Whatever the main file could not give, the last good copy may still hold.
        if (main.values is not { Whole: true, Skipped.Count: 0 })
        {
            var backup = Read(backupPath, BackupFileName);
            if (backup.values != null)
            {
                var restored = ApplyMissing(backup.values);
                if (main.values == null) log.Warning($"Preference file {FileName} is {main.problem}; restored the last good copy {BackupFileName}");
                else if (restored > 0) log.Warning($"Preference file {FileName} lacked {restored} values; restored them from the last good copy {BackupFileName}");
                if (backup.values.Damage is { } damage) log.Warning($"Preference file {BackupFileName} is {damage}{KeepCopy(backupPath)}");
            }
            else if (main.values == null && (main.problem == Missing && backup.problem == Missing || !RestoreKeptCopy()))
            {
                if (main.problem == Missing && backup.problem == Missing)
                    log.Info($"No preference file yet; starting with empty preferences");
                else
                    log.Warning($"Preference file {FileName} is {main.problem} and {BackupFileName} is {backup.problem}; starting with empty preferences");
            }
        }
        // What was recovered goes onto the disk at once as a sound file, so the damage is read only once.
        lock (gate)
        {
            if (main.values != null || ints.Count + floats.Count > 0) ScheduleSave();
        }
    }

    // A copy kept aside by an earlier start, when a file was damaged, is the last place values may still be.
    private bool RestoreKeptCopy()
    {
        string[] kept;
        try
        {
            kept = Directory.GetFiles(Path.GetDirectoryName(path)!, FileName + "*" + CorruptMarker + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        foreach (var file in kept.OrderByDescending(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal))
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (PreferenceFormat.Parse(bytes, out _) is not { Count: > 0 } values) continue;
            Apply(values);
            log.Warning($"Preference files {FileName} and {BackupFileName} hold nothing readable; restored {values.Count} values from {Path.GetFileName(file)}, kept aside at an earlier start");
            return true;
        }
        return false;
    }

    private void DeleteLeftovers()
    {
        try
        {
            var deleted = AtomicFile.DeleteLeftovers(path) + AtomicFile.DeleteLeftovers(backupPath);
            if (deleted > 0) log.Info($"Removed {deleted} temporary file(s) of interrupted preference saves");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove the temporary files of interrupted preference saves: {e.Message}");
        }
    }

    private void Apply(PreferenceValues values)
    {
        foreach (var (key, value) in values.Ints) ints[key] = value;
        foreach (var (key, value) in values.Floats) floats[key] = value;
    }

    /// <returns>How many values were taken: those of keys that hold none yet.</returns>
    private int ApplyMissing(PreferenceValues values)
    {
        var taken = 0;
        foreach (var (key, value) in values.Ints)
            if (!floats.ContainsKey(key) && ints.TryAdd(key, value)) taken++;
        foreach (var (key, value) in values.Floats)
            if (!ints.ContainsKey(key) && floats.TryAdd(key, value)) taken++;
        return taken;
    }

    // The values of one file, or why there are none. A file that is there but cannot be read is first moved
    // aside, so no later save can write over what it held.
    private (PreferenceValues? values, string problem) Read(string file, string name)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return (null, Missing);
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, KeepAside(file, name, $"unreadable ({e.Message})"));
        }
        if (bytes.Length == 0) return (null, "empty");
        var values = PreferenceFormat.Parse(bytes, out var problem);
        if (problem == "empty") return (null, problem);
        return values != null ? (values, "") : (null, KeepAside(file, name, $"corrupt ({problem})"));
    }

    private string KeepAside(string file, string name, string problem)
    {
        if (!saving) return problem;
        var aside = AsidePath(file);
        try
        {
            File.Move(file, aside);
            log.Warning($"Preference file {name} is {problem}; kept it as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saving = false;
            log.Error($"Preference file {name} is {problem} and cannot be moved aside ({e.Message}); preferences are not saved this session so it is not overwritten");
        }
        return problem;
    }

    // A damaged file that still gave values stays where it is, to be replaced by a sound one; a copy keeps
    // what the damaged part held. Returns the end of the log line that says where the copy went.
    private string KeepCopy(string file)
    {
        if (!saving) return "";
        var aside = AsidePath(file);
        try
        {
            File.Copy(file, aside);
            // The copy carries the time its values were saved, which is how a later start picks the newest.
            File.SetLastWriteTimeUtc(aside, File.GetLastWriteTimeUtc(file));
            return $"; kept a copy as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saving = false;
            return $"; a copy cannot be kept ({e.Message}), so preferences are not saved this session and it is not overwritten";
        }
    }

    private static string AsidePath(string file)
    {
        // The player reads this stamp beside the file: local wall time, not game time.
#pragma warning disable RS0030
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{file}{CorruptMarker}{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{file}{CorruptMarker}{stamp}-{n}";
        return aside;
    }
}
