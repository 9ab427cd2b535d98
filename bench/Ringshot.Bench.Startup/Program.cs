using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using Ringshot.Bench.Shared;

// Start-up to the first frame on screen: the game (`ringshot --frames 1`) against a bare raylib
// window opened by this same program (`--bare`: the window of the game's size, one cleared frame),
// run as interleaved pairs on one display so both meet the same machine load. Each prints the
// milliseconds from its process start to its first frame shown (the game with --unity-log 1, which
// keeps its log on); the figures are the medians and
// spreads of both, of their difference and of their ratio. With --ready-to-run the game is also
// published ahead-of-time compiled (ReadyToRun) into a temporary folder and measured in the same
// rounds. With --release the release archive's game (artifacts/release, natively compiled; made
// with ./publish.sh linux-x64 when missing) is unpacked into a temporary folder and measured in
// the same rounds too. Needs a display; without one it runs itself again under a private Xvfb.
//   dotnet run -c Release --project bench/Ringshot.Bench.Startup [-- --quick | --runs N | --ready-to-run | --release]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
if (args.Contains("--bare")) return Bare(args.Contains("--msaa"));
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Relaunch.UnderXvfb(args);

var runs = args.Contains("--quick") ? 5 : 11;
for (var i = 0; i < args.Length - 1; i++)
    if (args[i] == "--runs") runs = int.Parse(args[i + 1]);
var here = AppContext.BaseDirectory;
var game = Path.Combine(here, "ringshot.dll");
var root = FindRoot();
string? r2r = null;
if (args.Contains("--ready-to-run"))
{
    r2r = Directory.CreateTempSubdirectory("ringshot-r2r-").FullName;
    var publish = Process.Start(new ProcessStartInfo("dotnet",
        ["publish", Path.Combine(root, "src/Ringshot/Ringshot.csproj"), "-c", "Release", "-r", "linux-x64", "--self-contained", "false",
         "-p:PublishReadyToRun=true", "-o", r2r, "--nologo", "-v", "q"]) { RedirectStandardOutput = true })!;
    publish.StandardOutput.ReadToEnd();
    publish.WaitForExit();
    if (publish.ExitCode != 0)
    {
        Console.WriteLine("the ReadyToRun publish failed; measuring without it");
        r2r = null;
    }
}

string? release = args.Contains("--release") ? UnpackRelease(root) : null;

var kinds = new List<(string Name, Func<string, ProcessStartInfo> Start)>
{
    ("bare raylib window", _ => Dotnet(Path.Combine(here, "Ringshot.Bench.Startup.dll"), "--bare")),
    ("bare window, 4x MSAA", _ => Dotnet(Path.Combine(here, "Ringshot.Bench.Startup.dll"), "--bare", "--msaa")),
    ("game, plain build", data => Game(game, data)),
};
if (r2r is not null) kinds.Add(("game, ReadyToRun", data => Game(Path.Combine(r2r, "ringshot.dll"), data)));
if (release is not null) kinds.Add(("release build", data => Released(release, data)));
var results = kinds.Select(_ => new List<double>()).ToArray();
// One unmeasured round first: the disk cache and the shader cache warm up for everyone alike.
for (var round = -1; round < runs; round++)
{
    for (var k = 0; k < kinds.Count; k++)
    {
        var data = Directory.CreateTempSubdirectory("ringshot-startup-").FullName;
        try
        {
            var ms = RunOnce(kinds[k].Start(data));
            if (round >= 0 && ms is { } v) results[k].Add(v);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
if (r2r is not null) Directory.Delete(r2r, recursive: true);
if (release is not null) Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(release))!, recursive: true);

Console.WriteLine($"start-up to the first frame shown, {runs} interleaved rounds (ms from process start):");
for (var k = 0; k < kinds.Count; k++) Console.WriteLine($"  {kinds[k].Name,-22} {Stats(results[k])}");
// Each game run against both bare windows of its round: the plain one, and the one asking for the
// multisampling the game's window asks for.
for (var k = 2; k < kinds.Count; k++)
    for (var b = 0; b < 2; b++)
    {
        var n = Math.Min(results[b].Count, results[k].Count);
        var diff = Enumerable.Range(0, n).Select(i => results[k][i] - results[b][i]).ToList();
        var ratio = Enumerable.Range(0, n).Select(i => results[k][i] / results[b][i]).ToList();
        Console.WriteLine($"  {kinds[k].Name} - {kinds[b].Name}, per round: {Stats(diff)}; ratio {Stats(ratio, "F2", "x")}");
    }
if (release is not null)
{
    // The release against each build of the game in the same rounds (./run.sh starts the ReadyToRun one).
    var r = kinds.Count - 1;
    for (var g = 2; g < r; g++)
    {
        var n = Math.Min(results[g].Count, results[r].Count);
        var ratio = Enumerable.Range(0, n).Select(i => results[r][i] / results[g][i]).ToList();
        Console.WriteLine($"  release build / {kinds[g].Name}, per round: ratio {Stats(ratio, "F2", "x")}");
    }
}
return 0;

// The release archive's game, as a player starts it: its own executable, its own resources.
static ProcessStartInfo Released(string executable, string data)
{
    var info = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { "--frames", "2", "--data-dir", data, "--unity-log", "1" }) info.ArgumentList.Add(a);
    return info;
}

// The Linux archive unpacked into a temporary folder; the executable's path, or null when there is none to be had.
static string? UnpackRelease(string root)
{
    var dir = Path.Combine(root, "artifacts", "release");
    string? Archive() => Directory.Exists(dir) ? Directory.GetFiles(dir, "ringshot-*-linux-x64.tar.gz").FirstOrDefault() : null;
    if (Archive() is null)
    {
        Console.WriteLine("no release archive: ./publish.sh linux-x64");
        using var publish = Process.Start(new ProcessStartInfo(Path.Combine(root, "publish.sh"), "linux-x64") { RedirectStandardOutput = true })!;
        publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
    }
    if (Archive() is not { } archive)
    {
        Console.WriteLine("the release could not be published; measuring without it");
        return null;
    }
    var into = Directory.CreateTempSubdirectory("ringshot-release-").FullName;
    using (var tar = Process.Start("tar", ["-xzf", archive, "-C", into])) tar.WaitForExit();
    return Directory.GetFiles(into, "ringshot", SearchOption.AllDirectories).FirstOrDefault();
}

// A published copy lies outside the repository: it is told where the resources are.
ProcessStartInfo Game(string dll, string data)
{
    var info = Dotnet(dll, "--frames", "2", "--data-dir", data, "--unity-log", "1");
    info.Environment["RINGSHOT_ASSETS"] = Path.Combine(root, "assets");
    return info;
}

static ProcessStartInfo Dotnet(params string[] arguments)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) info.ArgumentList.Add(a);
    return info;
}

static double? RunOnce(ProcessStartInfo info)
{
    using var p = Process.Start(info)!;
    var errors = p.StandardError.ReadToEndAsync();
    var output = p.StandardOutput.ReadToEnd();
    errors.Wait();
    p.WaitForExit();
    var m = Regex.Match(output, @"first frame shown (\d+) ms");
    if (Regex.IsMatch(output, "has no content|is missing|could not be read"))
    {
        Console.WriteLine($"  a run could not find its resources; left out: {info.ArgumentList[0]}");
        return null;
    }
    return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
}

static string Stats(List<double> v, string format = "F0", string unit = " ms")
{
    if (v.Count == 0) return "no figures";
    var s = v.OrderBy(x => x).ToArray();
    return $"median {s[s.Length / 2].ToString(format)}{unit} (min {s[0].ToString(format)}, max {s[^1].ToString(format)}, {s.Length} runs)";
}

static int Bare(bool multisampled)
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampled ? ConfigFlags.Msaa4xHint : 0));
    Raylib.InitWindow(540, 960, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
    using var self = Process.GetCurrentProcess();
    Console.WriteLine($"first frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after process start");
    Raylib.CloseWindow();
    return 0;
}

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("no Ringshot.slnx above the benchmark");
}
