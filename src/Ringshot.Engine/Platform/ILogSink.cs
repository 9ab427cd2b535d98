namespace Ringshot.Engine.Platform;

/// <summary>Receives every log record that passes the log's on/off switch.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
