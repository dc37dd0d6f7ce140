namespace Tapline.Platform.Diagnostics;

/// <summary>One line as it was logged, before any formatting.</summary>
public readonly record struct LogLine(LogLevel level, string message);
