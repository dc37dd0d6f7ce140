namespace Tapline.Platform.Diagnostics;

/// <summary>How much a log line matters, lowest first.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
