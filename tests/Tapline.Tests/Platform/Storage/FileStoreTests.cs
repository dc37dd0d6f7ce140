using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Platform.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("metadata_1\0")]
    [InlineData("name with space")]
    [InlineData("trailing.")]
    [InlineData("con")]
    [InlineData("NUL.txt")]
    [InlineData("Com1")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        var store = new FileStore(folder.Path, log);

        Assert.Throws<ArgumentException>(() => store.Join(name));
        Assert.False(store.Exists(name));
    }

    [Fact]
    public void Join_write_exists_read_and_delete_work_inside_the_folder()
    {
        var store = new FileStore(folder.Path, log);

        Assert.Equal(Path.Combine(folder.Path, "metadata_12"), store.Join("metadata_12"));
        Assert.False(store.Exists("metadata_12"));
        Assert.True(store.WriteAllBytesAtomic("metadata_12", [1, 2, 3]));
        Assert.True(store.Exists("metadata_12"));
        Assert.Equal([1, 2, 3], store.ReadAllBytes("metadata_12"));
        Assert.True(store.Delete("metadata_12"));
        Assert.False(store.Exists("metadata_12"));
        Assert.Null(store.ReadAllBytes("metadata_12"));
    }

    [Fact]
    public void A_failed_atomic_write_reports_false_and_leaves_no_partial_file()
    {
        var store = new FileStore(folder.Path, log);
        Directory.CreateDirectory(store.Join("metadata_3"));
        using var capture = log.Capture();

        Assert.False(store.WriteAllBytesAtomic("metadata_3", new byte[1000]));

        Assert.True(capture.Contains(LogLevel.Error, "Could not write"));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("Linux", "/xdg/data", "/xdg/data/tapline")]
    [InlineData("Linux", null, "/home/u/.local/share/tapline")]
    [InlineData("Linux", "relative/ignored", "/home/u/.local/share/tapline")]
    [InlineData("MacOS", "/xdg/data", "/home/u/Library/Application Support/Tapline")]
    public void The_data_folder_follows_the_platform(string platform, string? xdg, string expected)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;

        Assert.Equal(expected, DataFolder.PlatformDefault(Env, Enum.Parse<DataFolder.Platform>(platform), "/home/u", "tapline"));
    }

    [Theory]
    [InlineData("org.Example.Player", "example")]
    [InlineData("solo", "solo")]
    [InlineData("", "app")]
    public void The_data_folder_and_log_are_named_after_the_app_identifier(string identifier, string name)
    {
        using var world = new World();
        Application.identifier = identifier;

        Assert.Equal(name, Application.name);
        Assert.Equal(name + ".log", DebugLog.FileName);
    }

    [Fact]
    public void The_game_keeps_its_players_data_folder_under_its_identifier()
    {
        using var world = new World();
        Application.identifier = Tapline.Game.Settings.BuildSettings.PackageId;

        Assert.Equal("/home/u/.local/share/tapline", DataFolder.PlatformDefault(_ => null, DataFolder.Platform.Linux, "/home/u", Application.name));
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x")]
    [InlineData(new[] { "--windowed", "--data-dir=/tmp/y" }, "/tmp/y")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new string[0], null)]
    public void The_data_dir_option_overrides_the_folder(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.OverrideFromArgs(args));
    }

    [Fact]
    public void Preparing_a_data_folder_creates_it_and_leaves_nothing_in_it()
    {
        var target = Path.Combine(folder.Path, "nested", "data");

        Assert.Equal(target, DataFolder.Resolve(target));
        Assert.Null(DataFolder.Prepare(target));
        Assert.Empty(Directory.GetFileSystemEntries(target));
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/data", "cannot be created")]
    // A folder no one can create files in, even as root (chmod does not stop root).
    [InlineData("/proc", "cannot be written")]
    public void A_data_folder_that_cannot_hold_files_says_why(string relative, string reason)
    {
        File.WriteAllText(folder.File("file"), "");

        var said = DataFolder.Prepare(Path.Combine(folder.Path, relative))!;
        Assert.StartsWith(reason, said);
        // The reason ends a clause of a longer line ("…; saving is off"), so it has no full stop of its own.
        Assert.False(said.EndsWith('.'), said);
    }
}
