using System.Text.Json;
using Tapline.Platform.Diagnostics;

namespace Tapline.Platform.Storage;

/// <summary>
/// The persistent key/value store of ints and floats; an absent key reads as 0.
/// </summary>
/// <remarks>
/// Values live in memory and every write is saved to "prefs.json" in the background, so a button press
/// never waits on the disk. Each save is atomic and keeps the previous good file as "prefs.json.bak";
/// a missing, empty or corrupt file falls back to that copy, else to an empty store, and never throws.
/// <see cref="Flush"/> (or <see cref="Dispose"/>) waits until every write made so far is on the disk.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly string path;
    private readonly string backupPath;
    private readonly DebugLog log;
    private readonly Action<string, byte[], string?> write;

    // Under gate: a write has not been taken by the save thread yet / the save thread is running.
    private bool dirty;
    private bool writing;

    // The file on disk is ours and readable; only then may it become the backup.
    private bool fileIsGood;

    public PreferenceStore(string folder, DebugLog log)
        : this(folder, log, (file, bytes, backup) => AtomicFile.Write(file, bytes, backup))
    {
    }

    /// <param name="write">Saves the bytes to the file, keeping the replaced file as the backup when one is given.</param>
    internal PreferenceStore(string folder, DebugLog log, Action<string, byte[], string?> write)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        backupPath = Path.Combine(folder, BackupFileName);
        this.log = log;
        this.write = write;
        Load();
        AppDomain.CurrentDomain.ProcessExit += FlushOnExit;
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

    /// <summary>Blocks until every write made so far has been saved (or has failed and been logged).</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (writing) Monitor.Wait(gate);
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= FlushOnExit;
        Flush();
    }

    // A game closed without disposing the store still gets its last writes onto the disk.
    private void FlushOnExit(object? sender, EventArgs e) => Flush();

    private void ScheduleSave()
    {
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
            log.Error($"Could not save preferences to {path}: {e.GetType().Name}: {e.Message}");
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
            write(path, Serialize(intValues, floatValues), fileIsGood ? backupPath : null);
            fileIsGood = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save preferences to {path}: {e.Message}");
        }
    }

    private void Load()
    {
        var main = TryRead(path, out var mainProblem);
        if (main != null)
        {
            fileIsGood = true;
            Apply(main);
            return;
        }
        var backup = TryRead(backupPath, out var backupProblem);
        if (backup != null)
        {
            log.Warning($"Preference file {FileName} is {mainProblem}; restored the last good copy {BackupFileName}");
            Apply(backup);
            return;
        }
        if (mainProblem == "missing" && backupProblem == "missing")
            log.Info($"No preference file yet; starting with empty preferences");
        else
            log.Warning($"Preference file {FileName} is {mainProblem} and {BackupFileName} is {backupProblem}; starting with empty preferences");
    }

    private void Apply(Snapshot snapshot)
    {
        foreach (var (key, value) in snapshot.Ints) ints[key] = value;
        foreach (var (key, value) in snapshot.Floats) floats[key] = value;
    }

    private static byte[] Serialize(KeyValuePair<string, int>[] intValues, KeyValuePair<string, float>[] floatValues)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("ints");
            foreach (var (key, value) in intValues.OrderBy(p => p.Key, StringComparer.Ordinal)) json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var (key, value) in floatValues.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // JSON has no NaN or infinities; they are kept as their names so every float survives.
                if (float.IsFinite(value)) json.WriteNumber(key, value);
                else json.WriteString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private sealed record Snapshot(Dictionary<string, int> Ints, Dictionary<string, float> Floats);

    private static Snapshot? TryRead(string file, out string problem)
    {
        problem = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(file))
            {
                problem = "missing";
                return null;
            }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable ({e.Message})";
            return null;
        }
        if (bytes.Length == 0)
        {
            problem = "empty";
            return null;
        }
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = $"corrupt ({e.Message})";
            return null;
        }
    }

    private static Snapshot Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
        var result = new Snapshot(new(StringComparer.Ordinal), new(StringComparer.Ordinal));
        if (root.TryGetProperty("ints", out var intSection))
        {
            foreach (var entry in Members(intSection, "ints"))
                result.Ints[entry.Name] = entry.Value.TryGetInt32(out var v) ? v : throw new FormatException($"\"{entry.Name}\" is not an int");
        }
        if (root.TryGetProperty("floats", out var floatSection))
        {
            foreach (var entry in Members(floatSection, "floats"))
                result.Floats[entry.Name] = ReadFloat(entry);
        }
        return result;
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object ? section.EnumerateObject() : throw new FormatException($"\"{name}\" is not an object");

    private static float ReadFloat(JsonProperty entry)
    {
        if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetSingle(out var number)) return number;
        if (entry.Value.ValueKind == JsonValueKind.String)
        {
            var text = entry.Value.GetString();
            if (text is "NaN" or "Infinity" or "-Infinity") return float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new FormatException($"\"{entry.Name}\" is not a float");
    }
}
