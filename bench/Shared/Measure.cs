using System.Diagnostics;

namespace Ringshot.Bench.Shared;

/// <summary>Times an operation in rounds after a warm-up and prints the median and best cost per call.</summary>
public static class Measure
{
    public static void Run(string name, int callsPerRound, int rounds, Action<int> call)
    {
        // A warm-up round, then a pause in which the runtime recompiles the hot methods in the background.
        for (var i = 0; i < callsPerRound; i++) call(i);
        Thread.Sleep(300);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var perCall = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            var offset = (r + 1) * callsPerRound;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < callsPerRound; i++) call(offset + i);
            sw.Stop();
            perCall[r] = sw.Elapsed.TotalNanoseconds / callsPerRound;
        }
        Array.Sort(perCall);
        Console.WriteLine($"{name,-50} median {perCall[rounds / 2],9:F0} ns/call   best {perCall[0],9:F0} ns/call   ({rounds} x {callsPerRound} calls)");
    }
}
