using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Raylib.Hosting;
using Tapline.Platform.Storage;

namespace Tapline.Desktop;

/// <summary>What the desktop program takes from the machine it runs on: the display, the data folder and the window.</summary>
/// <param name="displayProblem">Why no window can be opened here, or null when one can.</param>
/// <param name="resolveDataFolder">The data folder for a --data-dir value (null when none was given).</param>
/// <param name="prepareDataFolder">Makes the folder ready for files; null when it is, else why not.</param>
/// <param name="runWindow">Opens the window (with the frame log, if any) over the world made at start-up, installs the game in it and runs it until it closes.</param>
internal sealed record DesktopMachine(
    Func<string?> displayProblem,
    Func<string?, string> resolveDataFolder,
    Func<string, string?> prepareDataFolder,
    Action<WindowSettings, FrameLog?, World, Action<World>> runWindow)
{
    public static readonly DesktopMachine Current = new(
        DisplayCheck.Problem,
        path => DataFolder.Resolve(path),
        DataFolder.Prepare,
        (settings, frameLog, world, install) => new DesktopRunner(settings, frameLog).Run(world, install));
}
