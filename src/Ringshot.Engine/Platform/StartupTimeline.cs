using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ringshot.Engine.Platform;

/// <summary>
/// Where the time before the first frame goes: named steps with their start (milliseconds since the
/// process started) and length, recorded until the first frame is on screen and then reported once
/// to the log. Recording ends with the report, so later calls cost a flag test.
/// </summary>
public static class StartupTimeline
{
    private static readonly object s_gate = new();
    private static readonly List<(double Start, double Length, string What)> s_steps = new();
    private static readonly Stopwatch s_clock = Stopwatch.StartNew();
    private static double s_processStartOffset = double.NaN;
    private static bool s_done;

    /// <summary>True until the timeline was reported.</summary>
    public static bool Recording => !s_done;

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now
    {
        get
        {
            if (double.IsNaN(s_processStartOffset))
            {
                // The runtime starts before any managed code: the time up to here is its own start-up and JIT.
                try
                {
                    using var self = Process.GetCurrentProcess();
                    s_processStartOffset = (DateTime.Now - self.StartTime).TotalMilliseconds - s_clock.Elapsed.TotalMilliseconds;
                }
                catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
                {
                    s_processStartOffset = 0;
                }
            }
            return s_processStartOffset + s_clock.Elapsed.TotalMilliseconds;
        }
    }

    /// <summary>Records a moment (a step of no length).</summary>
    public static void Mark(string what)
    {
        if (s_done) return;
        var now = Now;
        lock (s_gate) s_steps.Add((now, 0, what));
    }

    /// <summary>Records the step from now until the returned span is disposed.</summary>
    public static Span Step(string what) => s_done ? default : new Span(what, Now);

    public readonly struct Span(string what, double start) : IDisposable
    {
        public void Dispose()
        {
            if (what is null || s_done) return;
            var length = Now - start;
            lock (s_gate) s_steps.Add((start, length, what));
        }
    }

    /// <summary>The steps so far, in order of their start.</summary>
    public static IReadOnlyList<(double Start, double Length, string What)> Steps
    {
        get
        {
            lock (s_gate) return s_steps.OrderBy(s => s.Start).ToArray();
        }
    }

    /// <summary>Ends recording and gives the timeline as lines, one per step.</summary>
    public static IReadOnlyList<string> Finish()
    {
        var steps = Steps;
        s_done = true;
        var lines = new List<string>(steps.Count + 1) { "start-up timeline (ms since the process started):" };
        foreach (var (start, length, what) in steps)
        {
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"  {start,7:F1}");
            sb.Append(length > 0 ? string.Create(CultureInfo.InvariantCulture, $" +{length,6:F1}  ") : "           ");
            sb.Append(what);
            lines.Add(sb.ToString());
        }
        return lines;
    }

    /// <summary>Ends recording without a report.</summary>
    public static void Stop() => s_done = true;

    /// <summary>Starts afresh (tests).</summary>
    public static void Reset()
    {
        lock (s_gate) s_steps.Clear();
        s_done = false;
    }
}
