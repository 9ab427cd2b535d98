/*
 * Counts real seconds from this object's construction, using a running Stopwatch.
 */
using System.Diagnostics;

namespace Ringshot.Engine.Loop;

public sealed class StopwatchRealClock : IRealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}
