namespace Ringshot.Engine.Platform;

/// <summary>Keeps the most recent records in memory (the debug console and tests read them).</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly Queue<(LogLevel Level, string Message)> _records = new();

    public MemoryLogSink(int capacity = 500) => Capacity = capacity;

    public int Capacity { get; }

    /// <summary>Records written since the sink was made, including those it no longer keeps.</summary>
    public long Written
    {
        get
        {
            lock (_gate) return _written;
        }
    }

    private long _written;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _written++;
            _records.Enqueue((level, message));
            while (_records.Count > Capacity) _records.Dequeue();
        }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Records
    {
        get
        {
            lock (_gate) return _records.ToArray();
        }
    }

    public IReadOnlyList<string> Messages => Records.Select(r => r.Message).ToArray();

    public bool Contains(string text) => Records.Any(r => r.Message.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Records.Count(r => r.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate) _records.Clear();
    }
}
