/*
 * Runs each scenario in a world of its own and prints one table row for it. Run lets a builder
 * fill the world and list its tweens, then calls Measure twice, paused and playing, and reports
 * the difference in time. Churn has no fixed set of tweens to pause, so it makes them from a frame
 * event and reports the whole frame. The frame count is shared by all scenarios and must be set
 * before the first one starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Tweening.Bench;

/// <summary>
/// Frame cost and heap allocation of the tween step on headless frames of 60 per second. The time
/// of each steady scenario is measured against the same world with its tweens paused, so it is the
/// tweens' own share of the frame; the bytes are those of the whole frame with the tweens playing.
/// Run: dotnet run -c Release --project bench/Ringshot.Tweening.Bench [-- frames]
/// </summary>
internal static class Program
{
    private static int s_frames = 3000;

    private static int Main(string[] args)
    {
        // Only a positive whole number replaces the default; zero, a negative number or other text
        // leaves 3000 in place.
        if (args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0) s_frames = n;
        Log.Enabled = false;
        Console.WriteLine($"tween step, {s_frames} measured frames per scenario after 300 warm-up frames");
        Console.WriteLine($"{"scenario",-46} {"live",6} {"us/frame",9} {"ns/tween",9} {"bytes/frame",12}");
        Run("1000 moves, scales, fades, numbers (yo-yo)", 1000, Steady);
        Run("5000 of the same", 5000, Steady);
        Run("200 sequences: 3 tweens + callback, looping", 200, Sequences);
        Churn();
        return 0;
    }

    /// <summary>
    /// Spreads four kinds of tween evenly by index: 1000 tweens are 250 of each. The fades share
    /// one material and the number tweens write one variable.
    /// </summary>
    private static void Steady(int count, List<Tween> tweens)
    {
        var material = new Material("Standard/Alpha", Color.White);
        var value = 0f;
        for (var i = 0; i < count; i++)
        {
            // Made for every index, also for the fades and numbers that do not use it, so the
            // object count always equals the tween count.
            var t = new GameObject($"T{i}").Transform;
            Tween tween = (i % 4) switch
            {
                0 => t.MoveTo(new Vector3(i, 1f, 2f), 1f + i % 7 * 0.1f),
                1 => t.ScaleTo(2f, 0.8f).SetEase(Ease.OutBack),
                2 => material.FadeTo(0f, 0.5f).SetEase(Ease.InOutSine),
                _ => Tweens.To(() => value, v => value = v, 1f, 1.5f).OnUpdate(static () => { }),
            };
            // Endless loops keep the number of live tweens constant, so the paused and playing
            // measurements cover the same set.
            tweens.Add(tween.SetLoops(-1, LoopType.Yoyo));
        }
    }

    private static void Sequences(int count, List<Tween> tweens)
    {
        var calls = 0;
        for (var i = 0; i < count; i++)
        {
            var tower = new GameObject($"Tower{i}").Transform;
            var ring = new GameObject($"Ring{i}").Transform;
            // Only the outer sequence is listed, so pausing it holds its inner tweens too, and
            // ns/tween here means per sequence. The joined rotation runs beside the ring's move,
            // so one loop lasts 0.4 + 0.2 = 0.6 s.
            tweens.Add(Tweens.Sequence()
                .Append(tower.MoveY(5f, 0.4f).SetEase(Ease.InSine))
                .Append(ring.LocalMoveY(0.006f, 0.2f).SetRelative())
                .Join(ring.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.2f))
                .AppendCallback(() => calls++)
                .SetLoops(-1));
        }
    }

    private static void Run(string name, int count, Action<int, List<Tween>> build)
    {
        using var world = new World(new WorldOptions { RealClock = new ManualRealClock(), RandomSeed = 1 });
        var loop = new GameLoop(world, new HeadlessBackend());
        var tweens = new List<Tween>();
        build(count, tweens);
        loop.Run(300);
        // The paused run comes from the same world after warm-up, so objects and loop overhead are
        // equal in both and cancel out; its byte count is dropped.
        foreach (var t in tweens) t.Pause();
        var (idleTicks, _) = Measure(loop);
        foreach (var t in tweens) t.Play();
        var (ticks, bytes) = Measure(loop);
        // With 10,000,000 ticks per second, a difference of 3,000,000 ticks over 3000 frames is
        // 100 us per frame, or 100 ns per tween for 1000 tweens.
        var us = (ticks - idleTicks) * 1e6 / Stopwatch.Frequency / s_frames;
        Console.WriteLine(
            $"{name,-46} {world.Tweens.Count,6} {us,9:F1} {us * 1000 / count,9:F1} {(double)bytes / s_frames,12:F1}");
    }

    /// <summary>Tweens made and finished all the time, as hits make them: a drop and a grow every 4th frame.</summary>
    private static void Churn()
    {
        using var world = new World(new WorldOptions { RealClock = new ManualRealClock(), RandomSeed = 1 });
        var loop = new GameLoop(world, new HeadlessBackend());
        var pieces = new Transform[64];
        for (var i = 0; i < pieces.Length; i++) pieces[i] = new GameObject($"P{i}").Transform;
        var made = 0;
        loop.FrameEnded += _ =>
        {
            if (world.Time.FrameCount % 4 != 0) return;
            // Two tweens are made per hit, so made / 2 is the hit number: 0 takes piece 0, 2 takes
            // piece 1, and 128 is back at piece 0. A piece returns after 256 frames, long after
            // its 0.5 s grow has ended.
            var p = pieces[made / 2 % pieces.Length];
            p.LocalMoveY(p.Position.Y - 1f, 0.04f).SetEase(Ease.InSine);
            p.ScaleTo(1.7f, 0.5f).SetEase(Ease.Linear);
            made += 2;
        };
        loop.Run(300);
        // Leaves the warm-up's tweens out of the per-tween figure; 3000 measured frames make about
        // 1500.
        var before = made;
        var (ticks, bytes) = Measure(loop);
        var us = ticks * 1e6 / Stopwatch.Frequency / s_frames;
        Console.WriteLine($"{"churn: 2 tweens made every 4th frame",-46} {world.Tweens.Count,6} {us,9:F1} {"",9} {(double)bytes / s_frames,12:F1}");
        Console.WriteLine($"  bytes allocated per tween made (whole frame included): {(double)bytes / (made - before):F0}");
    }

    private static (long Ticks, long Bytes) Measure(GameLoop loop)
    {
        // Collecting first keeps garbage from building the scenario from setting off a collection
        // within the timed frames.
        GC.Collect();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        loop.Run(s_frames);
        sw.Stop();
        return (sw.ElapsedTicks, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
