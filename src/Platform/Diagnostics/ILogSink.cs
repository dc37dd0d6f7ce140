namespace Tapline.Platform.Diagnostics;

/// <summary>Receives the debug log's lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
