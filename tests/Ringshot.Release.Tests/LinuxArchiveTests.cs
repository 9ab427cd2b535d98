/*
 * Runs the unpacked Linux archive as separate processes and judges it by exit code, printed text,
 * files left on disk, window properties and screenshot pixels. The constructor unpacks the archive
 * under a temporary folder that Dispose deletes; xUnit builds a new instance for each test, so no
 * test sees another's saves. Start launches the game in a cleared environment, and Finish waits
 * for a process and collects its output. The window test also polls the X server through
 * command-line tools while the game is still running.
 */
using System.Diagnostics;
using System.Text;
using Ringshot.EndToEnd;
using StbImageSharp;

namespace Ringshot.Release.Tests;

/// <summary>
/// The Linux archive as a player uses it: unpacked into a fresh folder and started from another
/// one, with an environment that holds no .NET at all (no dotnet on the PATH, no DOTNET_ROOT,
/// nothing inherited from the test host), saving where the system's XDG folders say.
/// </summary>
[Trait("Category", "Release")]
public sealed class LinuxArchiveTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this folder exists by the time the
    /// archive is unpacked into it.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("ringshot-release-").FullName;
    /// <summary>
    /// The single top folder inside the unpacked archive, as returned by Unpack, not the "unpacked
    /// here" folder around it.
    /// </summary>
    private readonly string _game;

    public LinuxArchiveTests()
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("the Linux archive is run on Linux");
        // A space in the folder: players unpack into "My Games" and the like.
        _game = ReleaseArchives.Unpack(ReleaseArchives.Find("linux-x64"), Path.Combine(_work, "unpacked here"));
        // Both folders must exist before Start: Elsewhere is the working directory of the game,
        // and a process cannot start in a missing one.
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Elsewhere);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so cleanup
        // does not turn a passing test into a failing one.
        try
        {
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Home => Path.Combine(_work, "home");

    private string Elsewhere => Path.Combine(_work, "elsewhere");

    /// <summary>The folders of the PATH that hold no dotnet, so the game cannot lean on an installed runtime.</summary>
    private static string PathWithoutDotnet() =>
        string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Where(d => !File.Exists(Path.Combine(d, "dotnet"))));

    /// <summary>
    /// The caller owns the returned process and should hand it to Finish, which drains both
    /// redirected pipes.
    /// </summary>
    private Process Start(IEnumerable<string> args, string? display = null)
    {
        var start = new ProcessStartInfo(Path.Combine(_game, "ringshot"))
        {
            WorkingDirectory = Elsewhere,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Clearing has to come before the assignments below, or it would wipe them too. Without a
        // display argument the game gets no DISPLAY variable at all.
        start.Environment.Clear();
        start.Environment["HOME"] = Home;
        start.Environment["PATH"] = PathWithoutDotnet();
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Home, "config");
        if (display is not null) start.Environment["DISPLAY"] = display;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Gives the exit code and both streams in full, or fails the test once patience runs out.
    /// </summary>
    private static (int Code, string Output, string Errors) Finish(Process p, TimeSpan patience)
    {
        // Both reads start before the wait: a child that fills an unread pipe blocks on its next
        // write and would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(patience))
        {
            // Killing the tree also ends child processes, which could otherwise hold the pipes
            // open and keep files in the work folder in use.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {patience.TotalSeconds} s");
        }
        return (p.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void Unpacked_anywhere_it_plays_three_levels_headless_with_no_dotnet_and_saves_in_the_XDG_data_folder()
    {
        Assert.DoesNotContain(PathWithoutDotnet().Split(':'), d => File.Exists(Path.Combine(d, "dotnet")));

        using var game = Start(["--headless", "--autoplay", "--levels", "1-3"]);
        var (code, output, errors) = Finish(game, TimeSpan.FromMinutes(3));

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // TrimEnd drops the final newline; without it the last piece of the split would be empty
        // instead of the summary line.
        Assert.Equal("autoplay: 3/3 levels won", output.TrimEnd().Split('\n')[^1]);
        Assert.True(File.Exists(Path.Combine(Home, "data", "ringshot", "logs", "ringshot.log")), "the log belongs in $XDG_DATA_HOME/ringshot");
        // Nothing lands beside the game or in the folder it was started from.
        Assert.Empty(Directory.GetFileSystemEntries(Elsewhere));
        // The game's folder is full of shipped files, so it is checked for these two names rather
        // than for being empty as Elsewhere is.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_game), e => Path.GetFileName(e) is "logs" or "prefs.db");
    }

    [Fact]
    public void The_native_build_plays_the_first_levels_frame_for_frame_as_the_managed_build_does()
    {
        // The fixed seed gives both runs the same random numbers, without which their outputs
        // could not be compared.
        string[] road = ["--headless", "--autoplay", "--levels", "1-12", "--seed", "11"];
        using var native = Start(road);
        var (code, output, errors) = Finish(native, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"native: exit {code}\n{output}\n{errors}");

        // Unlike Start, this keeps the test's own environment, since dotnet must be found on the
        // PATH. The separate data folder keeps this run's saves apart from the native run's.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ringshot.dll"));
        foreach (var a in road.Append("--data-dir").Append(Path.Combine(_work, "managed"))) start.ArgumentList.Add(a);
        using var managed = Process.Start(start)!;
        var (managedCode, managedOutput, managedErrors) = Finish(managed, TimeSpan.FromMinutes(3));
        Assert.True(managedCode == 0, $"managed: exit {managedCode}\n{managedOutput}\n{managedErrors}");

        // Frames, balls and the blocked share of every level: any difference in the physics, the
        // random numbers or a component the native build lost shows here.
        Assert.Equal(managedOutput, output);
        // Equality alone would also hold if both builds lost the same level, so the result itself
        // is checked as well.
        Assert.EndsWith("autoplay: 12/12 levels won", output.TrimEnd());
    }

    [ArchiveWindowFact]
    public void In_a_window_it_is_titled_Ringshot_with_its_icon_and_writes_the_screenshot_of_the_first_page()
    {
        var display = XServer.Display;
        Assert.True(display is not null, "an X server was expected to start");
        var shot = Path.Combine(_work, "first.png");

        // Four seconds of frames at a fixed step: time to find the window while it is up.
        using var game = Start(["--frames", "240", "--fixed-dt", "0.0166667", "--screenshot", shot], display);
        var window = WaitForWindow(game, display!);
        if (window is null)
        {
            // Reached when the game exited early or 30 seconds passed without a titled window; its
            // own output then goes into the failure message.
            var (ended, said, complained) = Finish(game, TimeSpan.FromMinutes(1));
            Assert.Fail($"no window of the game appeared on {display}; it ended with {ended}\n{said}\n{complained}");
        }
        Assert.Equal("Ringshot", X("xdotool", display!, "getwindowname", window!).Trim());
        // The test's attribute requires xdotool but not xprop, so the icon check is left out where
        // xprop is absent.
        if (Tool("xprop") is not null)
        {
            // The icon is set just after the window opens.
            var icon = "";
            // Up to 100 tries with 30 ms between them, about 3 seconds plus the time xprop takes.
            // The property begins with the icon's width and height, which the format prints as $0
            // and $1.
            for (var i = 0; i < 100 && !icon.Contains("= 256 x 256") && !game.HasExited; i++, Thread.Sleep(30))
                icon = X("xprop", display!, "-id", window!, "-f", "_NET_WM_ICON", "32c", " = $0 x $1\n", "_NET_WM_ICON");
            Assert.Contains("= 256 x 256", icon);
        }
        var (code, output, errors) = Finish(game, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        // A first launch opens on the cash introduction: its blue page and green button.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var (r, g, b) = Pixel(image, 270, 20);
        // Margins instead of exact colours leave room for shading: with red at 40, blue must be at
        // least 121.
        Assert.True(b > r + 80, $"the page's top ({r}, {g}, {b})");
        (r, g, b) = Pixel(image, 270, 880);
        Assert.True(g > r + 60 && g > b + 60, $"the page's button ({r}, {g}, {b})");
    }

    [Fact]
    public void The_desktop_entry_script_adds_the_launcher_with_the_full_quoted_path_and_the_icon()
    {
        // The space here and the one in the game's folder test that the script quotes its paths.
        var data = Path.Combine(_work, "xdg data");
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(_game, "install-desktop-entry.sh"));
        start.Environment["XDG_DATA_HOME"] = data;
        using var script = Process.Start(start)!;
        var (code, output, errors) = Finish(script, TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        var entry = File.ReadAllLines(Path.Combine(data, "applications", "ringshot.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(_game, "ringshot")}\"", entry);
        // Single throws unless exactly one line starts with "Icon="; the rest of that line must be
        // the path of a readable file.
        var icon = entry.Single(l => l.StartsWith("Icon=", StringComparison.Ordinal))["Icon=".Length..];
        Assert.True(File.ReadAllBytes(icon).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_game, "ringshot.png"))), "the icon was not installed");
        Assert.Contains("Name=Ringshot", entry);
    }

    /// <summary>
    /// Returns the id of a window with a non-empty title, or null when the game exits or the
    /// deadline passes.
    /// </summary>
    private static string? WaitForWindow(Process game, string display)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            var ids = X("xdotool", display, "search", "--pid", game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The last one found is the top-level window GLFW made (its helper windows come first).
            foreach (var id in ids.Reverse())
                if (X("xdotool", display, "getwindowname", id).Trim().Length > 0) return id;
            Thread.Sleep(50);
        }
        return null;
    }

    /// <summary>
    /// The first match in PATH order, or null when no folder holds the tool.
    /// </summary>
    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Returns only standard output and ignores the exit code, so a search that finds nothing yet
    /// reads as empty text and the polling callers try again.
    /// </summary>
    private static string X(string tool, string display, params string[] args)
    {
        var start = new ProcessStartInfo(Tool(tool) ?? tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Rows are stored from the top, three bytes per pixel, so the image must be decoded as
        // RedGreenBlue. At width 540, pixel (270, 20) starts at (20 * 540 + 270) * 3 = 33210.
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
