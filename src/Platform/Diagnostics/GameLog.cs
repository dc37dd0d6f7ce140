namespace Tapline.Platform.Diagnostics;

/// <summary>The <see cref="DebugLog"/> behind <see cref="Debug"/>, for services that take a log instance.</summary>
public static class GameLog
{
    private static readonly DebugLog ConsoleOnly = new(Console.Error, minimumLevel: LogLevel.Info);

    /// <summary>The debug log when it is the sink; otherwise a console log, so no line is lost.</summary>
    public static DebugLog Current => Debug.Sink as DebugLog ?? ConsoleOnly;
}
