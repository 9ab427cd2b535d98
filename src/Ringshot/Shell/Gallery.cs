using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Game.Gameplay;

namespace Ringshot.Shell;

/// <summary>
/// <c>ringshot --gallery DIR</c>: pictures of every screen and a few moments of play, for looking
/// at the game. Each leg of the scripted road (<see cref="GalleryTour.Legs"/>) is played by a child
/// process of its own, a first launch in a throwaway data folder with the host answering at once;
/// this process only starts them, one after the other, and writes the index (index.md: file, what
/// it shows) once they are done.
/// </summary>
public static class Gallery
{
    /// <summary>Seconds of game time a frame of the road lasts.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Seed of the world's and the host's random numbers on the road.</summary>
    public const int Seed = 1;

    /// <summary>The device's date when a leg starts (a mid-morning in June, in UTC).</summary>
    public static readonly DateTime Date = new(2026, 6, 15, 9, 30, 0, DateTimeKind.Utc);

    public const string IndexFile = "index.md";

    /// <summary>What a leg writes into its data folder: one line per picture, the file, a tab, what it shows.</summary>
    private const string LegShots = "gallery-shots.txt";

    private static readonly TimeSpan LegPatience = TimeSpan.FromMinutes(5);

    /// <summary>The settings every leg plays with, over whatever the settings files say.</summary>
    public static IReadOnlyDictionary<string, string> LegSettings(string leg)
    {
        var cash = GalleryTour.Legs.First(l => l.Name == leg).CashSwitch;
        return new Dictionary<string, string>
        {
            ["window.width"] = "540",
            ["window.height"] = "960",
            ["window.targetFps"] = "0",
            ["host.cashSwitch"] = cash ? "true" : "false",
            ["host.latencyMs"] = "0",
            ["host.officialServer"] = "true",
            ["host.unityLog"] = "0",
        };
    }

    /// <summary>Plays every leg and writes the index; 0 when every picture was written.</summary>
    public static int Run(string directory, TextWriter output, TextWriter error)
    {
        if (RaylibBackend.DisplayProblem() is { } problem)
        {
            error.WriteLine($"--gallery needs a window: {problem}");
            return 1;
        }
        string folder;
        try
        {
            folder = Path.GetFullPath(directory);
            Directory.CreateDirectory(folder);
            RemoveEarlierGallery(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"the gallery folder '{directory}' cannot be used: {ex.Message}");
            return 1;
        }

        var watch = Stopwatch.StartNew();
        var index = new StringBuilder();
        index.Append("# Ringshot gallery\n\n");
        index.Append("Written by `ringshot --gallery`: every screen and a few moments of play on a scripted road, ");
        index.Append("each leg a first launch with the host answering at once. All pictures are 540 x 960 ");
        index.Append("game frames but the landscape ones, which show the whole 960 x 540 window.\n");
        var failed = 0;
        var pictures = 0;
        foreach (var (leg, cash) in GalleryTour.Legs)
        {
            var (code, shots, log) = RunLeg(folder, leg);
            index.Append(CultureInfo.InvariantCulture, $"\n## {leg} (cash switch {(cash ? "on" : "off")})\n\n| file | shows |\n|---|---|\n");
            foreach (var (file, about) in shots) index.Append(CultureInfo.InvariantCulture, $"| [{file}]({file}) | {about} |\n");
            pictures += shots.Count;
            output.WriteLine($"gallery: {leg}: {shots.Count} pictures");
            if (code == 0) continue;
            failed++;
            var reason = log.LastOrDefault(l => l.Contains("gallery:", StringComparison.Ordinal)) ?? $"the leg ended with exit code {code}";
            index.Append(CultureInfo.InvariantCulture, $"\nThis leg stopped early: {reason.Trim()}\n");
            error.WriteLine($"gallery: {leg} stopped early (exit code {code}); its last lines:");
            foreach (var line in log.TakeLast(25)) error.WriteLine("  " + line);
        }
        File.WriteAllText(Path.Combine(folder, IndexFile), index.ToString());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"gallery: {pictures} pictures and {IndexFile} in {folder} ({watch.Elapsed.TotalSeconds:0.0} s)"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>At the end of a leg's run: hands its pictures to the parent and says how it went.</summary>
    internal static int EndLeg(GalleryTour tour, string dataDirectory)
    {
        File.WriteAllText(Path.Combine(dataDirectory, LegShots), tour.IndexLines());
        if (tour.IsDone && tour.Failure is null) return 0;
        // The host may have switched the log off; the parent reads this line either way.
        Console.Error.WriteLine($"gallery: {tour.Leg}: {tour.Failure ?? "the window was closed before the road was done"}");
        return 1;
    }

    private static (int Code, List<(string File, string About)> Shots, List<string> Log) RunLeg(string folder, string leg)
    {
        var data = Directory.CreateTempSubdirectory("ringshot-gallery-").FullName;
        var log = new List<string>();
        var shots = new List<(string, string)>();
        try
        {
            var info = SelfStart();
            foreach (var a in new[] { "--gallery", folder, "--gallery-leg", leg, "--data-dir", data }) info.ArgumentList.Add(a);
            // The player's own settings file (a window size, host switches) stays out of the road.
            info.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
            info.RedirectStandardOutput = info.RedirectStandardError = true;
            info.UseShellExecute = false;
            using var child = Process.Start(info) ?? throw new InvalidOperationException("the leg's process did not start");
            child.OutputDataReceived += (_, e) => Collect(log, e.Data);
            child.ErrorDataReceived += (_, e) => Collect(log, e.Data);
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            if (!child.WaitForExit(LegPatience))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                Collect(log, $"gallery: {leg}: stopped after {LegPatience.TotalMinutes:0} minutes");
                return (-1, ReadShots(data), log);
            }
            child.WaitForExit();
            return (child.ExitCode, ReadShots(data), log);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Collect(log, $"gallery: {leg}: {ex.Message}");
            return (-1, shots, log);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"the gallery's data folder '{data}' could not be removed: {ex.Message}");
            }
        }
    }

    private static void Collect(List<string> log, string? line)
    {
        if (line is null) return;
        lock (log) log.Add(line);
    }

    private static List<(string File, string About)> ReadShots(string data)
    {
        var path = Path.Combine(data, LegShots);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => l.Split('\t', 2)).Where(p => p.Length == 2).Select(p => (p[0], p[1])).ToList();
    }

    /// <summary>This executable, started again: the apphost itself, or the host running this program's assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this executable is not known");
        var info = new ProcessStartInfo(process);
        var name = Path.GetFileNameWithoutExtension(process);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(Gallery).Assembly.GetName().Name + ".dll"));
        return info;
    }

    /// <summary>The pictures an earlier gallery left in the folder (named in its index) go; nothing else is touched.</summary>
    private static void RemoveEarlierGallery(string folder)
    {
        var index = Path.Combine(folder, IndexFile);
        if (!File.Exists(index)) return;
        foreach (var line in File.ReadAllLines(index))
        {
            var open = line.IndexOf("| [", StringComparison.Ordinal);
            var close = open < 0 ? -1 : line.IndexOf("](", open, StringComparison.Ordinal);
            if (close < 0) continue;
            var file = line[(open + 3)..close];
            if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileName(file) == file)
                File.Delete(Path.Combine(folder, file));
        }
    }
}
