using System.Diagnostics;

namespace Ringshot.Engine.Loop;

/// <summary>
/// Holds frames to the target rate without vsync: sleeps most of the wait and spins the last
/// couple of milliseconds, so frames neither drift nor jitter by a whole scheduler tick.
/// </summary>
internal sealed class FramePacer(int targetFps)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextDue;

    public int TargetFps { get; set; } = targetFps;

    public double Now => _clock.Elapsed.TotalSeconds;

    public void Wait()
    {
        if (TargetFps <= 0)
        {
            _nextDue = Now;
            return;
        }
        var period = 1.0 / TargetFps;
        var now = Now;
        // After a long stall start afresh rather than racing to catch up.
        if (_nextDue < now - period) _nextDue = now;
        _nextDue += period;
        while (_nextDue - Now > 0.002) Thread.Sleep(1);
        while (Now < _nextDue) Thread.SpinWait(64);
    }
}
