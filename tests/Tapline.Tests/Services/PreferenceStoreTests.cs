using System.Text.Json;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Services;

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
    [InlineData("{\"ints\": {\"KEY_LEVEL3\": \"one\"}}")]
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
                catch (IOException)
                {
                    // Between the two renames of a save the file may briefly be absent; that is not a torn read.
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
