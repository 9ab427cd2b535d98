using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Tests.Support;

/// <summary>Collects every log record while it lives; the log is reset around it.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.ResetForTests();
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new(5000);

    public IReadOnlyList<string> Errors => Sink.Records.Where(r => r.Level == LogLevel.Error).Select(r => r.Message).ToArray();

    public void Dispose() => Log.ResetForTests();
}
