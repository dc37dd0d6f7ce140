using Tapline.Game.Art;
using Tapline.Game.Audio;
using Tapline.Game.Scripts.DataAble;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;

namespace Tapline.Game.Scenes;

/// <summary>
/// A world's work for the game's scenes that can run off the main thread: the boot's pictures, the shipped
/// catalog and levels and the compiling of the game's code from before the window opens, then, once the first
/// frame is up, every other picture and the sound effects. The first scene shows the boot overlay and hands over once it is all done. A game
/// started without it (the tests) does the same work where it is first needed.
/// </summary>
/// <remarks>
/// The pictures keep several cores busy for a while, so they wait rather than slow the window's opening. The
/// pictures and effects land in caches every world shares; what was read ahead is handed to this world alone.
/// </remarks>
public sealed class Warmup
{
    private readonly Lock gate = new();
    private Task? first;
    private Task? rest;
    private Task<Shipped>? shipped;

    // The compiling is done by the time the shipped songs are decoded on a few threads; more would take cores from them.
    private static readonly int CodeThreads = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>The current world's warm-up.</summary>
    private static Warmup current => World.RequireCurrent().Service<Warmup>();

    /// <summary>Whether the current world's work is done (or was never started).</summary>
    /// <remarks>A host that runs background work at once (the test host) waits for it here.</remarks>
    public static bool isDone => current.done;

    /// <summary>The pictures the current world's warm-up painted: every one of the game's once it has run, none when it never started.</summary>
    /// <remarks>Only this world's own warm-up counts: what other worlds happened to paint into the shared cache must not change what this one does.</remarks>
    public static IReadOnlyList<Sprite> painted => current.rest is { IsCompletedSuccessfully: true } ? [.. ArtBook.Names.Select(ArtBook.Get)] : [];

    /// <summary>Starts the first part on the thread pool: the boot's pictures, the shipped files and the code. A second call does nothing.</summary>
    /// <param name="assetsFolder">The shipped assets; defaults to those beside the program.</param>
    public static void Start(string? assetsFolder = null) => current.StartFirst(assetsFolder);

    /// <summary>Starts the rest, once the first frame is on screen; nothing before <see cref="Start"/>, nothing a second time.</summary>
    public static void Continue() => current.StartRest();

    /// <summary>The catalog text and built-in levels read ahead from this folder, handed out once.</summary>
    internal static bool TryTake(string assetsFolder, out string? catalog, out Metadata builtIns) =>
        current.Take(assetsFolder, out catalog, out builtIns);

    private bool done
    {
        get
        {
            Task? started, remaining;
            lock (gate) (started, remaining) = (first, rest);
            if (started == null) return true;
            if (BackgroundWork.inline)
            {
                started.Wait();
                remaining?.Wait();
            }
            return started.IsCompleted && remaining is { IsCompleted: true };
        }
    }

    private void StartFirst(string? assetsFolder)
    {
        lock (gate)
        {
            if (first != null) return;
            string assets = assetsFolder ?? ServicesBuilder.DefaultAssetsFolder;
            shipped = Task.Run(() => new Shipped(assets, ServicesBuilder.ReadCatalog(assets), ServicesBuilder.ReadBuiltIns(assets)));
            var code = CodeWarmup.Start([typeof(Warmup).Assembly, typeof(World).Assembly], CodeThreads);
            first = Task.WhenAll(BootOverlay.Pictures.Select(name => Task.Run(() => ArtBook.Get(name))).Append<Task>(shipped).Append(code));
        }
    }

    private void StartRest()
    {
        lock (gate)
        {
            if (first == null || rest != null) return;
            var effects = BackgroundWork.Run(static () =>
            {
                foreach (var name in SfxBank.Names) SfxBank.Create(name);
                return true;
            });
            rest = Task.WhenAll(BackgroundWork.Run(static () =>
            {
                PaintAll();
                return true;
            }), effects);
        }
    }

    private bool Take(string assetsFolder, out string? catalog, out Metadata builtIns)
    {
        Task<Shipped>? read;
        lock (gate)
        {
            read = shipped;
            if (read is { IsCompletedSuccessfully: true } && read.Result.assets == assetsFolder) shipped = null;
            else read = null;
        }
        catalog = read?.Result.catalog;
        builtIns = read?.Result.builtIns ?? new Metadata();
        return read != null;
    }

    // The large skies take longest, so they start first; a few threads keep the main thread and the
    // font bake a share of the cores.
    private static void PaintAll()
    {
        var names = ArtBook.Names.OrderBy(name => name.StartsWith("bg/", StringComparison.Ordinal) ? 0 : 1).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) };
        Parallel.ForEach(names, options, name => ArtBook.Get(name));
    }

    private sealed record Shipped(string assets, string? catalog, Metadata builtIns);
}
