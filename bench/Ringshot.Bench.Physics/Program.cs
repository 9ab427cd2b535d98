/*
 * Times the physics engine on a BenchScene, leaving out the cost of moving the scene. Run calls
 * Advance and then Simulate for each step and adds the time of Advance to driverTicks. A warm-up
 * comes first, then the counters are noted, and the report works from the differences.
 */
using System.Diagnostics;
using Ringshot.Bench.Physics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;

// Physics steps per second and heap bytes per step for a level-sized scene:
//   bench/run.sh   or   dotnet run -c Release --project bench/Ringshot.Bench.Physics [-- --quick] [-- steps [balls]]
var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
// A missing, unreadable or non-positive number falls back to the default; a valid step count wins
// over --quick.
var steps = numbers.Length > 0 && int.TryParse(numbers[0], out var s) && s > 0 ? s : args.Contains("--quick") ? 10_000 : 60_000;
var ballCount = numbers.Length > 1 && int.TryParse(numbers[1], out var b) && b > 0 ? b : 45;
const float step = 1f / 120f;

using var world = new World(new WorldOptions { RealClock = new ManualRealClock(), RandomSeed = 1, Headless = true });
var scene = new BenchScene(ballCount);
var physics = world.Physics;

var driverTicks = 0L;
void Run(int count)
{
    for (var i = 0; i < count; i++)
    {
        var t0 = Stopwatch.GetTimestamp();
        scene.Advance(step);
        driverTicks += Stopwatch.GetTimestamp() - t0;
        physics.Simulate(step);
    }
}

Run(5_000); // warm-up: tiering, list capacities, contact buffers
var triggers0 = scene.Triggers;
var collisions0 = scene.Collisions;
var gc0 = GC.CollectionCount(0);
// The warm-up has added to driverTicks as well, and the stopwatch covers only the measured steps.
driverTicks = 0;
var watch = new Stopwatch();
// Read after the Stopwatch is created, so that object is not counted.
var bytes0 = GC.GetAllocatedBytesForCurrentThread();
watch.Start();
Run(steps);
watch.Stop();
var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

Console.WriteLine($"physics: {ballCount} balls vs {scene.Boxes} boxes + {scene.Segments} turning segments, {steps} steps of 1/120 s");
var physicsSeconds = watch.Elapsed.TotalSeconds - (double)driverTicks / Stopwatch.Frequency;
Console.WriteLine($"  steps/s:         {steps / physicsSeconds:F0} ({physicsSeconds * 1e6 / steps:F2} us/step)");
Console.WriteLine($"  scene driver:    {(double)driverTicks / Stopwatch.Frequency * 1e6 / steps:F2} us/step (turning rings, lowering towers; not physics)");
Console.WriteLine($"  allocated:       {bytes} bytes ({(double)bytes / steps:F3} bytes/step), gen-0 collections {GC.CollectionCount(0) - gc0}");
Console.WriteLine($"  contacts:        {scene.Triggers - triggers0} trigger entries, {scene.Collisions - collisions0} solid hits");
