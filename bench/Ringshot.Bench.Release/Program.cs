/*
 * Sizes every archive first, then unpacks the Linux one into a temporary folder and plays it in
 * turn with the managed build, printing the median, minimum and maximum of each figure. Play only
 * describes a process; PlayFor starts it, watches its output, samples its memory and kills it. The
 * lists for resident memory, peak and levels are indexed by position in kinds, so the three must
 * stay in step with that array. Temporary folders are removed in finally blocks, so a run that
 * fails or ends early still cleans up after itself.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using Ringshot.Bench.Shared;

// The release archives: their size per target (packed and unpacked), and the resident memory of
// the game after a minute of play in a window, the release build (natively compiled, from the
// Linux archive) against the managed build the SDK runs (dotnet ringshot.dll), in interleaved pairs on one display. The play
// bot plays from level 1 at the window's own pace; at the mark the process's resident set (VmRSS)
// and its peak (VmHWM) are read from /proc and it is stopped. The archives are taken from
// artifacts/release (./publish.sh makes them when missing). Start-up times are measured by
// bench/Ringshot.Bench.Startup --release. Needs a display; without one it runs itself under Xvfb.
//   dotnet run -c Release --project bench/Ringshot.Bench.Release [-- --quick | --runs N | --seconds S]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
if (!OperatingSystem.IsLinux())
{
    Console.WriteLine("the memory figures are read from /proc: Linux only");
    return 1;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Relaunch.UnderXvfb(args);

var runs = args.Contains("--quick") ? 1 : 3;
var seconds = 60;
// Stops one short of the end so that args[i + 1] exists; a flag in last place has no value and is
// ignored. This runs after the --quick default, so an explicit --runs wins.
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--runs") runs = int.Parse(args[i + 1]);
    if (args[i] == "--seconds") seconds = int.Parse(args[i + 1]);
}
var root = FindRoot();
var releaseDir = Path.Combine(root, "artifacts", "release");
if (!Directory.Exists(releaseDir) || Directory.GetFiles(releaseDir, "ringshot-*").Length < 4)
{
    Console.WriteLine("publishing the release archives (./publish.sh)...");
    using var publish = Process.Start(new ProcessStartInfo(Path.Combine(root, "publish.sh")) { RedirectStandardOutput = true })!;
    // The pipe is drained before waiting: a script that filled it with nobody reading would block
    // and never exit.
    publish.StandardOutput.ReadToEnd();
    publish.WaitForExit();
}

Console.WriteLine("release archives (artifacts/release):");
Console.WriteLine($"  {"target",-10} {"archive",10} {"unpacked",10} {"files",6}");
foreach (var archive in Directory.GetFiles(releaseDir, "ringshot-*").Where(f => f.EndsWith(".zip") || f.EndsWith(".tar.gz")).Order())
{
    var (unpacked, files) = Contents(archive);
    // Splitting into at most three parts keeps the dashes of the target:
    // ringshot-1.0-linux-x64.tar.gz gives ringshot, 1.0 and linux-x64.tar.gz, which is trimmed to
    // linux-x64. This relies on a version without dashes.
    var target = Path.GetFileName(archive).Split('-', 3)[2].Replace(".tar.gz", "").Replace(".zip", "");
    Console.WriteLine($"  {target,-10} {MiB(new FileInfo(archive).Length),10} {MiB(unpacked),10} {files,6}");
}

var linux = Directory.GetFiles(releaseDir, "ringshot-*-linux-x64.tar.gz").FirstOrDefault();
if (linux is null)
{
    Console.WriteLine("no Linux archive: no memory figures");
    return 1;
}
var unpackedInto = Directory.CreateTempSubdirectory("ringshot-release-bench-").FullName;
try
{
    using (var file = File.OpenRead(linux))
    using (var gz = new GZipStream(file, CompressionMode.Decompress))
        TarFile.ExtractToDirectory(gz, unpackedInto, overwriteFiles: false);
    // Single throws unless exactly one file in the unpacked tree bears this name.
    var released = Directory.GetFiles(unpackedInto, "ringshot", SearchOption.AllDirectories).Single();
    var built = Path.Combine(AppContext.BaseDirectory, "ringshot.dll");
    // The order matters: the ratio printed last divides index 0 by index 1.
    var kinds = new (string Name, Func<string, ProcessStartInfo> Start)[]
    {
        ("release build", data => Play(released, [], data)),
        ("managed build", data => Play("dotnet", [built], data, Path.Combine(root, "assets"))),
    };
    var rss = kinds.Select(_ => new List<double>()).ToArray();
    var peak = kinds.Select(_ => new List<double>()).ToArray();
    var levels = kinds.Select(_ => new List<double>()).ToArray();
    for (var round = 0; round < runs; round++)
    {
        for (var k = 0; k < kinds.Length; k++)
        {
            // A new data folder for each play, so no run starts from what an earlier one saved.
            var data = Directory.CreateTempSubdirectory("ringshot-release-play-").FullName;
            try
            {
                // A null result adds to none of the three lists, which keeps them equally long for
                // this kind; the finally block still runs on continue.
                if (PlayFor(kinds[k].Start(data), seconds) is not { } m)
                {
                    Console.WriteLine($"  {kinds[k].Name}: the game ended before the mark; left out");
                    continue;
                }
                rss[k].Add(m.Rss);
                peak[k].Add(m.Peak);
                levels[k].Add(m.Levels);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
    Console.WriteLine($"resident memory after {seconds} s of play in a 540 x 960 window, {runs} interleaved rounds:");
    for (var k = 0; k < kinds.Length; k++)
        Console.WriteLine($"  {kinds[k].Name,-18} resident {Stats(rss[k], " MiB")}; peak {Stats(peak[k], " MiB")}; levels won {Stats(levels[k], "")}");
    var n = Math.Min(rss[0].Count, rss[1].Count);
    Console.WriteLine($"  release / managed build, per round: {Stats(Enumerable.Range(0, n).Select(i => rss[0][i] / rss[1][i]).ToList(), "x", "F2")}");
}
finally
{
    Directory.Delete(unpackedInto, recursive: true);
}
return 0;

static ProcessStartInfo Play(string program, string[] before, string data, string? assets = null)
{
    var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    // What is in before must come first: dotnet takes the dll's path ahead of the game's own
    // arguments.
    foreach (var a in before.Concat(["--autoplay", "--levels", "1-100", "--data-dir", data])) info.ArgumentList.Add(a);
    if (assets is not null) info.Environment["RINGSHOT_ASSETS"] = assets;
    return info;
}

// Plays until the mark, reads the memory, stops the game. Null when it ended on its own before.
static (double Rss, double Peak, int Levels)? PlayFor(ProcessStartInfo info, int seconds)
{
    using var p = Process.Start(info)!;
    var won = 0;
    p.OutputDataReceived += (_, e) =>
    {
        // Output handlers run on other threads, hence the interlocked count; Data is null once the
        // stream ends.
        if (e.Data?.Contains(": won,", StringComparison.Ordinal) == true) Interlocked.Increment(ref won);
    };
    // Nothing is kept, but the redirected error stream must still be read or the game could block
    // on a full pipe.
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    // The wait doubles as the timer: true means the game exited early, false that the mark was
    // reached with it still running.
    if (p.WaitForExit(TimeSpan.FromSeconds(seconds))) return null;
    // Must come before Kill, since the memory lines go when the process does.
    var status = File.ReadAllLines($"/proc/{p.Id}/status");
    p.Kill(entireProcessTree: true);
    // Without a timeout this also waits for the redirected output to end, so won is final when it
    // is returned.
    p.WaitForExit();
    return (Kib(status, "VmRSS:") / 1024.0, Kib(status, "VmHWM:") / 1024.0, won);
}

// A line such as "VmRSS:   123456 kB" yields 123456, which the caller divides by 1024 to get about
// 120.6 MiB.
static long Kib(string[] status, string field) =>
    long.Parse(status.Single(l => l.StartsWith(field, StringComparison.Ordinal))[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);

static (long Bytes, int Files) Contents(string archive)
{
    long bytes = 0;
    var files = 0;
    if (archive.EndsWith(".zip", StringComparison.Ordinal))
    {
        using var zip = ZipFile.OpenRead(archive);
        // Directory entries in a zip end with a slash and are not counted as files.
        foreach (var e in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
        {
            bytes += e.Length;
            files++;
        }
        return (bytes, files);
    }
    using var file = File.OpenRead(archive);
    using var gz = new GZipStream(file, CompressionMode.Decompress);
    using var tar = new TarReader(gz);
    while (tar.GetNextEntry() is { } e)
    {
        // Passes over directories, links and other special entries, so the count matches the zip
        // branch in leaving out folders.
        if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
        bytes += e.Length;
        files++;
    }
    return (bytes, files);
}

static string MiB(long bytes) => $"{bytes / 1048576.0:F1} MiB";

static string Stats(List<double> v, string unit, string format = "F0")
{
    if (v.Count == 0) return "no figures";
    var s = v.OrderBy(x => x).ToArray();
    // With an even count the median is the upper of the two middle values: of four, the third.
    return $"median {s[s.Length / 2].ToString(format)}{unit} (min {s[0].ToString(format)}, max {s[^1].ToString(format)})";
}

static string FindRoot()
{
    // Climbs from the program's folder; Parent is null at the file system's root, which ends the
    // loop.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("no Ringshot.slnx above the benchmark");
}
