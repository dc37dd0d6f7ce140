/*
 * Tests the desktop start-up in two ways. RunDesktop launches the built program as a child process
 * and returns its exit code and both output streams, for runs that end before a window opens. Play
 * calls Program.Start inside the test process with a DesktopMachine whose delegates are replaced,
 * so that a headless host takes the window's place and a level can be played. Play redirects the
 * console of the whole process, which is why the class is in the collection that does not run in
 * parallel.
 */
using Tapline.Desktop;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.Manager;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Hosting;
using Tapline.Platform.Services;
using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;

namespace Tapline.Tests.Desktop;

/// <summary>The desktop program up to its window: the checks it makes first and a data folder it cannot write.</summary>
[Collection(ProcessConsole.Name)]
public sealed class DesktopStartTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so every theory row starts with its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A null leaves the variable out of the child's environment. The other rows name a display,
    /// and the program still has to end with the same advice.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(":4711", null)]
    [InlineData(null, "wayland-0")]
    public async Task Without_a_display_the_game_says_how_to_run_it_and_exits_1(string? display, string? wayland)
    {
        var (code, _, errors) = await RunDesktop(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--data-dir", folder.Path);

        Assert.Equal(1, code);
        Assert.Contains("xvfb-run -a dotnet run --project src/Desktop", errors);
    }

    /// <summary>
    /// Ids run from 0 to 108, so 109 is the first one past the end. A negative number gets a
    /// different message, about the argument itself.
    /// </summary>
    [Theory]
    [InlineData("109", "There is no level 109: the catalog holds 109 levels (ids 0 to 108).")]
    [InlineData("-1", "--level needs a level id")]
    public async Task A_level_outside_the_catalog_is_refused_with_exit_2_before_anything_else(string level, string message)
    {
        // A missing display ends with exit 1, so exit 2 with DISPLAY removed shows that the level
        // is checked first.
        var (code, output, errors) = await RunDesktop(new() { ["DISPLAY"] = null }, "--level", level, "--data-dir", folder.Path);

        Assert.Equal(2, code);
        Assert.StartsWith(message, errors);
        Assert.Empty(output);
        // A refused run must not leave even an empty subfolder behind.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/data", "cannot be created")]
    // chmod does not stop root, but nobody can create files here.
    [InlineData("/proc", "cannot be written")]
    public async Task A_data_dir_that_cannot_hold_files_is_refused_in_one_line_with_exit_2(string dataDir, string reason)
    {
        // The first two rows need this file: one uses it as the data folder, the other as the
        // parent of one.
        File.WriteAllText(folder.File("file"), "");
        // Path.Combine drops the first part when the second is rooted, so "/proc" stays "/proc".
        var path = Path.Combine(folder.Path, dataDir);

        var (code, output, errors) = await RunDesktop([], "--data-dir", path);

        Assert.Equal(2, code);
        Assert.StartsWith($"--data-dir {path} {reason}", errors);
        // Dropping empty entries removes the piece after the final newline, so one entry means one
        // line of text.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_still_plays_a_built_in_level_with_saving_off()
    {
        File.WriteAllText(folder.File("file"), "");
        // The parent is a regular file, so creating this folder fails whatever rights the user
        // has.
        var dataDir = Path.Combine(folder.Path, "file", "tapline");
        var machine = Headless() with { resolveDataFolder = _ => dataDir };

        // No --data-dir is passed. A folder the user named is refused with exit 2, but the default
        // one only costs saving and the game goes on.
        var (code, played, log) = Play(machine, "--level", "0", "--autoplay");

        Assert.Equal(0, code);
        Assert.True(played, "level 0 did not play");
        Assert.Contains(log, l => l.Contains($"The data folder {dataDir} cannot be created", StringComparison.Ordinal) && l.Contains("saving is off", StringComparison.Ordinal));
        Assert.Equal(["file"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_still_plays_a_cached_level_and_no_file_in_it_changes()
    {
        // Level 5 of the shipped catalog lasts 100 s: the last note at 200 tiles sets the speed to two tiles a
        // second, so the first tile arrives at once.
        var chart = ChartText.Of((-270, 1, 0, false), (90, 2, 0, false), (270, 200, 0, false));
        // The first note at 1 tile is due after half a second at two tiles a second, well inside
        // Play's limit.
        File.WriteAllBytes(folder.File("metadata_5"), LevelFixtures.Archive(5, chartText: chart, songSeconds: 10f));
        File.WriteAllText(folder.File("prefs.json"), """{"ints": {"KEY_OPENGAME": 2, "KEY_RATE": 2, "KEY_LEVEL5": 1, "KEY_MONEY_GEM": 70}}""");
        // Taken after both files are written and before the game starts, so that any difference
        // comes from the run.
        var before = Snapshot();
        // The folder is really writable and only reported as read-only. A stray write would
        // therefore succeed and show up in the second snapshot.
        var machine = Headless() with
        {
            resolveDataFolder = _ => folder.Path,
            prepareDataFolder = _ => "cannot be written: Read-only file system",
        };

        var (code, played, log) = Play(machine, "--level", "5", "--autoplay");

        Assert.Equal(0, code);
        Assert.True(played, "the cached level did not play: " + string.Join("\n", log));
        Assert.Contains(log, l => l.Contains("saving is off", StringComparison.Ordinal));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Maps each path to its content as Base64, so added, removed and changed files all make two
    /// snapshots differ. The folder marker contains a space, which Base64 never does, so it cannot
    /// match a file.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, f => File.Exists(f) ? Convert.ToBase64String(File.ReadAllBytes(f)) : "a folder");

    /// <summary>The real start-up with a window that is the headless host, run until a tile has been judged.</summary>
    private static (int code, bool played, string[] log) Play(DesktopMachine machine, params string[] args)
    {
        // Stays false if start-up returns without ever calling runWindow, which tells a refused
        // start from a played one.
        var played = false;
        machine = machine with
        {
            runWindow = (_, _, world, install) =>
            {
                // The host is built on the world that start-up passes in, and install has to run
                // before RunUntil advances the game.
                using var host = new TestHost(540, 960, world: world);
                install(host.World);
                played = host.RunUntil(() => GamePlayManager.instance?.iScore > 0, 30f);
            },
        };
        // Kept so that the finally block can put it back; otherwise later tests would print into a
        // disposed writer.
        var console = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            var code = Program.Start(args, machine);
            return (code, played, output.ToString().Split('\n'));
        }
        finally
        {
            Console.SetOut(console);
        }
    }

    /// <summary>
    /// Reports no display problem, so Play gets past that check on a machine without a screen. The
    /// copy leaves DesktopMachine.Current unchanged.
    /// </summary>
    private static DesktopMachine Headless() => DesktopMachine.Current with { displayProblem = () => null };

    private static async Task<(int code, string output, string errors)> RunDesktop(Dictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(HelperProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tapline.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var child = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Poll.Generous);
        try
        {
            await child.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            // On a timeout the wait throws, which fails the test, and the child is killed here so
            // that it does not outlive it.
            if (!child.HasExited) child.Kill();
        }
        return (child.ExitCode, await output, await errors);
    }
}
