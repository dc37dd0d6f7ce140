using System.Collections.Concurrent;
using System.Text.Json;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private PreferenceStore Open() => new(folder.Path, log);

    private string MainFile => folder.File(PreferenceStore.FileName);
    private string BackupFile => folder.File(PreferenceStore.BackupFileName);

    [Fact]
    public void First_launch_is_empty_every_key_reads_zero_and_the_log_says_so()
    {
        using var capture = log.Capture();
        using var store = Open();

        Assert.Equal(0, store.GetInt("KEY_LEVEL0"));
        Assert.Equal(0f, store.GetFloat("KEY_LATENCY"));
        Assert.False(store.HasKey("KEY_OPENGAME"));
        Assert.True(capture.Contains("starting with empty preferences"));
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void Values_come_back_after_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("KEY_LEVEL12", 1);
            store.SetInt("KEY_MONEY_GEM", -7);
            store.SetFloat("KEY_LATENCY", 0.3f);
            store.SetInt("KEY_GONE", 5);
            store.DeleteKey("KEY_GONE");
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("KEY_LEVEL12"));
        Assert.Equal(-7, reopened.GetInt("KEY_MONEY_GEM"));
        Assert.Equal(0.3f, reopened.GetFloat("KEY_LATENCY"));
        Assert.False(reopened.HasKey("KEY_GONE"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        using (var store = Open()) store.SetFloat("f", value);

        using var reopened = Open();
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
    }

    [Fact]
    public void A_key_holds_one_kind_and_reading_the_other_kind_gives_zero()
    {
        using var store = Open();
        store.SetFloat("KEY_LATENCY", 0.5f);
        store.SetInt("KEY_LATENCY", 2);

        Assert.Equal(2, store.GetInt("KEY_LATENCY"));
        Assert.Equal(0f, store.GetFloat("KEY_LATENCY"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"KEY_LEVEL3\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_falls_back_to_the_last_good_copy(string damaged)
    {
        using (var store = Open())
        {
            store.SetInt("KEY_LEVEL3", 1);
            store.Flush();
            store.SetInt("KEY_LEVEL4", 1);
        }
        File.WriteAllText(MainFile, damaged);

        using var capture = log.Capture();
        using var reopened = Open();

        Assert.Equal(1, reopened.GetInt("KEY_LEVEL3"));
        Assert.True(capture.Contains(LogLevel.Warning, "restored the last good copy"));
    }

    [Fact]
    public void Without_any_good_copy_the_store_starts_empty_and_logs_it()
    {
        File.WriteAllText(MainFile, "{broken");
        File.WriteAllText(BackupFile, "");
        using var capture = log.Capture();

        using var store = Open();

        Assert.False(store.HasKey("KEY_LEVEL0"));
        Assert.True(capture.Contains(LogLevel.Warning, "starting with empty preferences"));
    }

    [Fact]
    public void Writing_after_a_fallback_keeps_the_good_copy_instead_of_the_damaged_file()
    {
        using (var store = Open())
        {
            store.SetInt("KEY_MONEY_STAR", 9);
            store.Flush();
            store.SetInt("KEY_MONEY_STAR", 10);
        }
        File.WriteAllText(MainFile, "garbage");

        using (var store = Open()) store.SetInt("KEY_RATE", 2);

        using var backup = JsonDocument.Parse(File.ReadAllText(BackupFile));
        Assert.Equal(9, backup.RootElement.GetProperty("ints").GetProperty("KEY_MONEY_STAR").GetInt32());
        using var reopened = Open();
        Assert.Equal(9, reopened.GetInt("KEY_MONEY_STAR"));
        Assert.Equal(2, reopened.GetInt("KEY_RATE"));
    }

    private const string Progress = """
        {"ints": {"KEY_MONEY_GEM": 1200, "KEY_LEVEL7": 1, "KEY_LEVEL_SELECTED": 7 INTS},
         "floats": {"KEY_LATENCY": 0.1 FLOATS}}
        """;

    [Theory]
    [InlineData(", \"KEY_AUTORATE\": 500.0", "", "KEY_AUTORATE", 500)]
    [InlineData(", \"KEY_AUTORATE\": -4e2", "", "KEY_AUTORATE", -400)]
    [InlineData(", \"KEY_AUTORATE\": 2.5", "", "KEY_AUTORATE", null)]
    [InlineData(", \"KEY_AUTORATE\": 3000000000", "", "KEY_AUTORATE", null)]
    [InlineData(", \"KEY_AUTORATE\": 1e400", "", "KEY_AUTORATE", null)]
    [InlineData(", \"KEY_VIBRATION\": true", "", "KEY_VIBRATION", null)]
    [InlineData(", \"KEY_VIBRATION\": \"1\"", "", "KEY_VIBRATION", null)]
    [InlineData(", \"KEY_VIBRATION\": null", "", "KEY_VIBRATION", null)]
    [InlineData("", ", \"KEY_SLIDER\": \"0.2\"", "KEY_SLIDER", null)]
    [InlineData("", ", \"KEY_SLIDER\": 1e39", "KEY_SLIDER", null)]
    [InlineData("", ", \"KEY_SLIDER\": [0.2]", "KEY_SLIDER", null)]
    [InlineData(",", ",", null, null)]
    public void One_unexpected_value_costs_at_most_that_key_and_every_other_value_is_kept(string moreInts, string moreFloats, string? key, int? expected)
    {
        File.WriteAllText(MainFile, Progress.Replace(" INTS", moreInts).Replace(" FLOATS", moreFloats));
        using var capture = log.Capture();

        using var store = Open();

        Assert.Equal(1200, store.GetInt("KEY_MONEY_GEM"));
        Assert.Equal(1, store.GetInt("KEY_LEVEL7"));
        Assert.Equal(7, store.GetInt("KEY_LEVEL_SELECTED"));
        Assert.Equal(0.1f, store.GetFloat("KEY_LATENCY"));
        if (key == null) return;
        if (expected is { } value)
        {
            Assert.Equal(value, store.GetInt(key));
        }
        else
        {
            Assert.False(store.HasKey(key));
            Assert.True(capture.Contains(LogLevel.Warning, $"unreadable values of {key} read as absent"));
        }
        Assert.Empty(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_name_or_value_that_is_not_utf8_text_costs_only_that_key()
    {
        var text = Progress.Replace(" INTS", ", \"KEY_\u00FFBAD\": 3").Replace(" FLOATS", ", \"KEY_SLIDER\": \"N\u00FFN\"");
        // Latin-1 turns each U+00FF into the single byte 0xFF, which no UTF-8 text holds.
        File.WriteAllBytes(MainFile, System.Text.Encoding.Latin1.GetBytes(text));

        using var store = Open();

        Assert.Equal(1200, store.GetInt("KEY_MONEY_GEM"));
        Assert.Equal(7, store.GetInt("KEY_LEVEL_SELECTED"));
        Assert.Equal(0.1f, store.GetFloat("KEY_LATENCY"));
        Assert.False(store.HasKey("KEY_SLIDER"));
        Assert.Empty(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Damaged_files_give_the_values_before_the_damage_and_are_kept_as_copies_nothing_writes_over()
    {
        const string damaged = "{\"ints\": {\"KEY_MONEY_GEM\": 1200, \"KEY_LEVEL7\": 1";
        const string damagedBackup = "{\"ints\": {\"KEY_MONEY_GEM\": 1100, \"KEY_LEVEL8\": 1 \"KEY_LEVEL7\": 1}}";
        File.WriteAllText(MainFile, damaged);
        File.WriteAllText(BackupFile, damagedBackup);
        using var capture = log.Capture();

        using (var store = Open())
        {
            Assert.Equal(1200, store.GetInt("KEY_MONEY_GEM"));
            Assert.Equal(1, store.GetInt("KEY_LEVEL8"));
            // Cut right after its digit: the number may have been longer, and the broken backup has no other value.
            Assert.False(store.HasKey("KEY_LEVEL7"));
            for (var i = 0; i < 3; i++)
            {
                store.SetInt("KEY_OPENGAME", i);
                store.Flush();
            }
        }

        var kept = Directory.GetFiles(folder.Path, PreferenceStore.FileName + "*.corrupt-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(kept, f => !f.Contains(".bak", StringComparison.Ordinal))));
        Assert.Equal(damagedBackup, File.ReadAllText(Assert.Single(kept, f => f.Contains(".bak.corrupt-", StringComparison.Ordinal))));
        foreach (var file in kept) Assert.True(capture.Contains(LogLevel.Warning, "kept a copy as " + Path.GetFileName(file)));
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("KEY_OPENGAME"));
        Assert.Equal(1200, reopened.GetInt("KEY_MONEY_GEM"));
    }

    [Theory]
    [InlineData("\uFEFF", "", null)]
    [InlineData("", "\0\0\0\0", "followed by 4 stray bytes")]
    [InlineData("", "\n}garbage\n", "followed by 8 stray bytes")]
    [InlineData("\uFEFF", "{\"ints\": {\"KEY_MONEY_GEM\": 5", "stray bytes")]
    public void A_file_with_a_byte_order_mark_or_stray_bytes_after_it_gives_every_value_it_holds(string before, string after, string? warning)
    {
        File.WriteAllText(MainFile, before + Progress.Replace(" INTS", "").Replace(" FLOATS", "") + after, new System.Text.UTF8Encoding(false));
        using var capture = log.Capture();

        using (var store = Open())
        {
            Assert.Equal(1200, store.GetInt("KEY_MONEY_GEM"));
            Assert.Equal(1, store.GetInt("KEY_LEVEL7"));
            Assert.Equal(7, store.GetInt("KEY_LEVEL_SELECTED"));
            Assert.Equal(0.1f, store.GetFloat("KEY_LATENCY"));
        }

        var kept = Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".corrupt-*");
        if (warning == null)
        {
            Assert.DoesNotContain(capture.Lines, l => l.level >= LogLevel.Warning);
            Assert.Empty(kept);
        }
        else
        {
            Assert.True(capture.Contains(LogLevel.Warning, warning));
            Assert.EndsWith(after, File.ReadAllText(Assert.Single(kept)), StringComparison.Ordinal);
        }
        // The values read are saved back as a sound file: the next start reads it without a word.
        using var next = log.Capture();
        using var reopened = Open();
        Assert.Equal(1200, reopened.GetInt("KEY_MONEY_GEM"));
        Assert.DoesNotContain(next.Lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void A_file_cut_off_at_any_byte_keeps_each_value_written_whole_before_the_cut_and_takes_the_rest_from_the_last_good_copy()
    {
        string[] keys = ["KEY_LEVEL12", "KEY_LEVEL_SELECTED", "KEY_MONEY_GEM", "KEY_MONEY_STAR"];
        using (var store = Open())
        {
            foreach (var key in keys) store.SetInt(key, 40);
            store.SetFloat("KEY_LATENCY", 0.1f);
            store.Flush();
            foreach (var key in keys) store.SetInt(key, 1234);
            store.SetFloat("KEY_LATENCY", 0.25f);
        }
        var newer = File.ReadAllBytes(MainFile);
        var older = File.ReadAllBytes(BackupFile);
        var text = System.Text.Encoding.UTF8.GetString(newer);
        int EndOf(string key, string value) => text.IndexOf($"\"{key}\": {value}", StringComparison.Ordinal) + key.Length + 4 + value.Length;

        for (var cut = 0; cut < newer.Length; cut++)
        {
            foreach (var file in Directory.GetFiles(folder.Path)) File.Delete(file);
            File.WriteAllBytes(MainFile, newer[..cut]);
            File.WriteAllBytes(BackupFile, older);

            for (var start = 0; start < 2; start++)
            {
                // The second start reads what the first saved back.
                using var store = Open();
                foreach (var key in keys)
                    Assert.True((cut > EndOf(key, "1234") ? 1234 : 40) == store.GetInt(key), $"{key} is {store.GetInt(key)} with the file cut after {cut} bytes");
                Assert.True((cut > EndOf("KEY_LATENCY", "0.25") ? 0.25f : 0.1f) == store.GetFloat("KEY_LATENCY"), $"the latency is {store.GetFloat("KEY_LATENCY")} with the file cut after {cut} bytes");
            }
        }
    }

    [Fact]
    public void When_neither_file_can_be_read_a_copy_kept_aside_at_an_earlier_start_is_restored()
    {
        var earlier = folder.File(PreferenceStore.FileName + ".corrupt-20240101-090000");
        var earliest = folder.File(PreferenceStore.FileName + ".bak.corrupt-20231201-090000");
        File.WriteAllText(earlier, "\uFEFF" + Progress.Replace(" INTS", "").Replace(" FLOATS", ""), new System.Text.UTF8Encoding(false));
        File.WriteAllText(earliest, "{\"ints\": {\"KEY_MONEY_GEM\": 300}}");
        File.SetLastWriteTimeUtc(earlier, new DateTime(2024, 1, 1, 9, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(earliest, new DateTime(2023, 12, 1, 9, 0, 0, DateTimeKind.Utc));
        File.WriteAllText(MainFile, "not json");
        using var capture = log.Capture();

        using (var store = Open())
        {
            Assert.Equal(1200, store.GetInt("KEY_MONEY_GEM"));
            Assert.Equal(0.1f, store.GetFloat("KEY_LATENCY"));
        }

        Assert.True(capture.Contains(LogLevel.Warning, "from " + Path.GetFileName(earlier)));
        using var reopened = Open();
        Assert.Equal(1200, reopened.GetInt("KEY_MONEY_GEM"));
    }

    [Fact]
    public void A_store_that_does_not_save_reads_the_folder_and_changes_no_file_in_it()
    {
        File.WriteAllText(MainFile, Progress.Replace(" INTS", "").Replace(" FLOATS", ""));
        File.WriteAllText(BackupFile, "not json");
        var before = Directory.GetFiles(folder.Path).ToDictionary(f => f, File.ReadAllText);

        using (var store = new PreferenceStore(folder.Path, log, saving: false))
        {
            Assert.False(store.IsSaving);
            Assert.Equal(1200, store.GetInt("KEY_MONEY_GEM"));
            store.SetInt("KEY_MONEY_GEM", 1300);
            Assert.Equal(1300, store.GetInt("KEY_MONEY_GEM"));
        }

        Assert.Equal(before, Directory.GetFiles(folder.Path).ToDictionary(f => f, File.ReadAllText));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_named_like_the_file_is_one_warning_and_saving_stays_off_with_nothing_written(bool goodBackup)
    {
        Directory.CreateDirectory(MainFile);
        if (goodBackup) File.WriteAllText(BackupFile, Progress.Replace(" INTS", "").Replace(" FLOATS", ""));
        var before = Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order().ToArray();
        using var capture = log.Capture();

        using (var store = Open())
        {
            Assert.False(store.IsSaving);
            Assert.Equal(goodBackup ? 1200 : 0, store.GetInt("KEY_MONEY_GEM"));
            store.SetInt("KEY_MONEY_GEM", 5);
            store.SetFloat("KEY_LATENCY", 0.2f);
            store.Flush();
            Assert.Equal(5, store.GetInt("KEY_MONEY_GEM"));
        }

        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains("prefs.json is a folder", line.message, StringComparison.Ordinal);
        Assert.Contains("saving is off", line.message, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order());
    }

    [Fact]
    public void A_folder_named_like_the_backup_leaves_saving_on_without_a_backup_copy()
    {
        Directory.CreateDirectory(BackupFile);
        using var capture = log.Capture();

        using (var store = Open())
        {
            store.SetInt("KEY_LEVEL3", 1);
            store.Flush();
            store.SetInt("KEY_LEVEL4", 1);
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("KEY_LEVEL4"));
        Assert.DoesNotContain(capture.Lines, l => l.level == LogLevel.Error);
        Assert.True(capture.Contains(LogLevel.Warning, "saved without a backup copy"));
        Assert.Empty(Directory.GetFileSystemEntries(BackupFile));
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_removed_at_start_and_nothing_else_is()
    {
        var other = folder.File("metadata_5.tmp-89ab");
        File.WriteAllText(MainFile + ".tmp-0123", "{\"ints\": {");
        File.WriteAllText(BackupFile + ".tmp-4567", "");
        File.WriteAllText(other, "x");

        using var store = Open();

        Assert.Equal([other], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_save_replaces_the_file_and_its_backup_in_one_step_each_so_neither_is_ever_missing()
    {
        using (var store = Open())
        {
            store.SetInt("KEY_MONEY_GEM", 1);
            store.Flush();
            store.SetInt("KEY_MONEY_GEM", 2);
        }
        var removed = new ConcurrentQueue<string>();
        using var sentinelSeen = new ManualResetEventSlim();
        using var watcher = new FileSystemWatcher(folder.Path) { InternalBufferSize = 64 * 1024 };
        watcher.Deleted += (_, e) => removed.Enqueue("deleted " + e.Name);
        watcher.Renamed += (_, e) => removed.Enqueue("renamed away " + e.OldName);
        watcher.Created += (_, e) =>
        {
            if (e.Name == "sentinel") sentinelSeen.Set();
        };
        watcher.EnableRaisingEvents = true;

        using (var store = Open())
        {
            for (var i = 3; i < 20; i++)
            {
                store.SetInt("KEY_MONEY_GEM", i);
                store.Flush();
            }
        }
        File.WriteAllText(folder.File("sentinel"), "");

        Assert.True(sentinelSeen.Wait(Poll.Generous), "the file watcher saw nothing");
        Assert.DoesNotContain(removed, e => e.EndsWith(" " + PreferenceStore.FileName, StringComparison.Ordinal) || e.EndsWith(" " + PreferenceStore.BackupFileName, StringComparison.Ordinal));
        using var reopened = Open();
        Assert.Equal(19, reopened.GetInt("KEY_MONEY_GEM"));
    }

    [Fact]
    public async Task After_kill_9_at_random_moments_of_a_write_loop_every_key_holds_its_last_or_previous_value()
    {
        var random = new Random(9);
        var acknowledged = 0;
        for (var kill = 0; kill < 8; kill++)
        {
            var printed = 0;
            using (var child = HelperProcess.Start(PreferenceWriter.Mode, folder.Path))
            {
                child.OutputDataReceived += (_, e) =>
                {
                    if (int.TryParse(e.Data, out var round)) Volatile.Write(ref printed, round);
                };
                child.BeginOutputReadLine();
                var errors = child.StandardError.ReadToEndAsync();
                try
                {
                    Poll.Until(() => Volatile.Read(ref printed) > acknowledged || child.HasExited, "the writer saved a round");
                    if (child.HasExited) Assert.Fail($"the writer stopped by itself: {await errors}");
                    await Task.Delay(random.Next(0, 80));
                }
                finally
                {
                    child.Kill();
                    await child.WaitForExitAsync();
                }
            }
            acknowledged = Math.Max(acknowledged, Volatile.Read(ref printed));

            using var capture = log.Capture();
            using var store = Open();
            var values = PreferenceWriter.IntKeys.Select(store.GetInt).Append((int)store.GetFloat(PreferenceWriter.FloatKey)).ToArray();
            Assert.True(values.Min() >= acknowledged, $"a key lost a saved round: [{string.Join(", ", values)}], round {acknowledged} was on the disk");
            Assert.True(values.Max() - values.Min() <= 1, $"keys from more than two rounds: [{string.Join(", ", values)}]");
            Assert.DoesNotContain(capture.Lines, l => l.level >= LogLevel.Warning);
            Assert.DoesNotContain(Directory.GetFiles(folder.Path), AtomicFile.IsTempFile);
        }
    }

    private static bool Finishes(Action action)
    {
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        return thread.Join(Poll.Generous);
    }

    [Fact]
    public void A_save_that_fails_in_an_unexpected_way_is_logged_and_later_writes_still_reach_the_disk()
    {
        var failures = 1;
        using var capture = log.Capture();
        var store = new PreferenceStore(folder.Path, log, (file, bytes, backup) =>
        {
            if (Interlocked.Decrement(ref failures) >= 0) throw new InvalidOperationException("the disk driver broke");
            AtomicFile.Write(file, bytes, backup);
        });

        store.SetInt("KEY_LEVEL1", 1);
        Assert.True(Finishes(store.Flush), "flush waited on a save thread that had died");
        Assert.True(capture.Contains(LogLevel.Error, "the disk driver broke"));
        store.SetInt("KEY_LEVEL2", 1);
        Assert.True(Finishes(store.Dispose), "dispose waited on a save thread that had died");

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("KEY_LEVEL1"));
        Assert.Equal(1, reopened.GetInt("KEY_LEVEL2"));
    }

    public enum Retry
    {
        NextChange,
        Timer,
        Close,
    }

    [Theory]
    [InlineData(Retry.NextChange)]
    [InlineData(Retry.Timer)]
    [InlineData(Retry.Close)]
    public void A_save_that_failed_on_a_full_disk_reaches_the_disk_once_there_is_room(Retry retry)
    {
        var disk = new FillableDisk { Full = true };
        using var capture = log.Capture();
        var never = TimeSpan.FromHours(1);
        var store = new PreferenceStore(folder.Path, log, disk.Write, retryDelay: retry == Retry.Timer ? TimeSpan.FromMilliseconds(50) : never);

        store.SetInt("KEY_MONEY_GEM", 30);
        store.SetInt("KEY_LEVEL_STAR_MODE4", 3);
        store.Flush();
        Assert.True(store.SaveFailing);
        Assert.False(File.Exists(MainFile));
        Assert.Single(capture.Lines, l => l.level == LogLevel.Error && l.message.Contains("No space left on device", StringComparison.Ordinal));

        disk.Full = false;
        switch (retry)
        {
            case Retry.NextChange:
                store.SetInt("KEY_LEVEL_FAV4", 1);
                Poll.Until(() => !store.SaveFailing, "the next change is saved");
                break;
            case Retry.Timer:
                Poll.Until(() => !store.SaveFailing, "the timer saved again");
                break;
        }
        store.Dispose();

        Assert.False(store.SaveFailing);
        using var reopened = Open();
        Assert.Equal(30, reopened.GetInt("KEY_MONEY_GEM"));
        Assert.Equal(3, reopened.GetInt("KEY_LEVEL_STAR_MODE4"));
    }

    [Fact]
    public void A_disk_that_stays_full_is_tried_again_and_again_with_one_error_in_the_log()
    {
        var disk = new FillableDisk { Full = true };
        using var capture = log.Capture();
        var tries = 0;
        using var store = new PreferenceStore(folder.Path, log, (file, bytes, backup) =>
        {
            Interlocked.Increment(ref tries);
            disk.Write(file, bytes, backup);
        }, retryDelay: TimeSpan.FromMilliseconds(20));

        store.SetInt("KEY_MONEY_GEM", 30);
        Poll.Until(() => Volatile.Read(ref tries) >= 5, "the store keeps trying");

        Assert.True(store.SaveFailing);
        Assert.Single(capture.Lines, l => l.level >= LogLevel.Warning);
        disk.Full = false;
    }

    [Fact]
    public async Task Readers_only_ever_see_a_whole_file_and_no_temporary_file_is_left()
    {
        using var store = Open();
        store.SetInt("seed", 1);
        store.Flush();
        var torn = 0;
        using var done = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                try
                {
                    using var _ = JsonDocument.Parse(File.ReadAllBytes(MainFile));
                }
                catch (JsonException)
                {
                    torn++;
                }
            }
        });

        for (var i = 0; i < 300; i++) store.SetInt($"KEY_LEVEL{i}", i);
        store.Flush();
        done.Cancel();
        await reader;

        Assert.Equal(0, torn);
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), AtomicFile.IsTempFile);
        using var reopened = Open();
        Assert.Equal(299, reopened.GetInt("KEY_LEVEL299"));
    }
}
