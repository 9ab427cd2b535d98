/*
 * Runs an operation in one of two ways, per call or per batch, turns the Stopwatch ticks into
 * nanoseconds and passes the samples to a shared printer that sorts them and writes one table row.
 * Both ways run the operation untimed first, so start-up costs stay out of the samples. At least
 * one call or batch is needed, because the printer indexes into the samples.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ringshot.Bench.Core;

/// <summary>Times one operation many times and prints median, 95th percentile and mean per call.</summary>
public static class Measure
{
    public static void Header() =>
        Console.WriteLine($"{"operation",-44} {"calls",9} {"median",11} {"p95",11} {"mean",11}");

    /// <summary>Times each call on its own; for operations of a microsecond or more.</summary>
    public static void EachCall(string name, int calls, Action<int> operation, int warmup = 20)
    {
        for (var i = 0; i < warmup; i++) operation(i);
        var ticks = new long[calls];
        for (var i = 0; i < calls; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // Indexes carry on after the warm-up, so an operation that picks a key by index meets
            // fresh ones: with warmup 20 the first timed call gets 20.
            operation(warmup + i);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        Print(name, calls, ticks.Select(ToNanoseconds).ToArray());
    }

    /// <summary>Times batches of calls; for operations too short to time one by one.</summary>
    public static void Batched(string name, int batches, int perBatch, Action<int> operation)
    {
        for (var i = 0; i < perBatch; i++) operation(i);
        var perCall = new double[batches];
        for (var b = 0; b < batches; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < perBatch; i++) operation(i);
            // A sample is the mean of a whole batch, so one slow call is spread over perBatch
            // calls and the p95 is that of batches.
            perCall[b] = ToNanoseconds(Stopwatch.GetTimestamp() - start) / perBatch;
        }
        Print(name, batches * perBatch, perCall);
    }

    private static double ToNanoseconds(long ticks) => ticks * 1e9 / Stopwatch.Frequency;

    private static void Print(string name, int calls, double[] nanoseconds)
    {
        Array.Sort(nanoseconds);
        var median = nanoseconds[nanoseconds.Length / 2];
        // With 200 samples this is index 190 of the sorted array; the median above is index 100,
        // the upper of the two middle values.
        var p95 = nanoseconds[Math.Min(nanoseconds.Length - 1, (int)(nanoseconds.Length * 0.95))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-44} {calls,9} {Format(median),11} {Format(p95),11} {Format(nanoseconds.Average()),11}"));
    }

    private static string Format(double ns) => ns switch
    {
        < 1_000 => string.Create(CultureInfo.InvariantCulture, $"{ns:F0} ns"),
        < 1_000_000 => string.Create(CultureInfo.InvariantCulture, $"{ns / 1_000:F1} us"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{ns / 1_000_000:F2} ms"),
    };
}
