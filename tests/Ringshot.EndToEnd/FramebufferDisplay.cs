using System.Diagnostics;

namespace Ringshot.EndToEnd;

/// <summary>
/// A private Xvfb display the size of the game's window whose screen is kept in a file (Xvfb's
/// frame buffer directory), so a test can look at the window at any moment while it drives it with
/// xdotool. Disposing it stops the server and removes the file.
/// </summary>
public sealed class FramebufferDisplay : IDisposable
{
    private readonly Process _server;
    private readonly string _dir;

    private FramebufferDisplay(Process server, string name, string dir)
    {
        _server = server;
        Name = name;
        _dir = dir;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Name { get; }

    public static string? Tool(string name) => XServer.Tool(name);

    public static FramebufferDisplay Start(int width, int height)
    {
        var xvfb = Tool("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        var dir = Directory.CreateTempSubdirectory("ringshot-fb-").FullName;
        for (var n = 420 + Environment.ProcessId % 150; n < 700; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -noreset -screen 0 {width}x{height}x24 -fbdir {dir} -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null) continue;
            var deadline = DateTime.UtcNow.AddSeconds(30); // a busy machine can take a while to bring Xvfb up
            while (DateTime.UtcNow < deadline && !p.HasExited && !Owns(p, n)) Thread.Sleep(50);
            if (!p.HasExited && Owns(p, n)) return new FramebufferDisplay(p, $":{n}", dir);
            if (!p.HasExited) p.Kill();
        }
        Directory.Delete(dir, true);
        throw new InvalidOperationException("no free display number for Xvfb");
    }

    /// <summary>Whether display <paramref name="n"/> is this Xvfb's own (see <see cref="XServer.Owns"/>).</summary>
    internal static bool Owns(Process xvfb, int n) => XServer.Owns(xvfb, n);

    /// <summary>The screen as it is now: RGB rows, top row first.</summary>
    public Frame Capture()
    {
        byte[] b;
        using (var s = new FileStream(Path.Combine(_dir, "Xvfb_screen0"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            b = new byte[s.Length];
            s.ReadExactly(b);
        }
        // An XWD image: big-endian header fields, the colour map, then 32-bit pixels (blue, green, red, pad).
        int U(int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        int headerSize = U(0), width = U(16), height = U(20), bytesPerLine = U(48), colours = U(76);
        var start = headerSize + colours * 12;
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = start + y * bytesPerLine + x * 4;
            var o = (y * width + x) * 3;
            (rgb[o], rgb[o + 1], rgb[o + 2]) = (b[i + 2], b[i + 1], b[i]);
        }
        return new Frame(width, height, rgb);
    }

    /// <summary>
    /// The screen as soon as it shows what <paramref name="shows"/> looks for, polled from the frame
    /// buffer; when that never comes within <paramref name="patience"/> (or <paramref name="gone"/>
    /// says the game has ended) the last screen seen, kept as a PNG for whoever reads the failure.
    /// </summary>
    public Frame WaitForScreen(Func<Frame, bool> shows, TimeSpan patience, string what, Func<bool>? gone = null)
    {
        var deadline = DateTime.UtcNow + patience;
        var frame = Capture();
        while (!shows(frame))
        {
            if (DateTime.UtcNow >= deadline || gone?.Invoke() == true)
            {
                Keep(frame, what);
                return frame;
            }
            Thread.Sleep(40);
            frame = Capture();
        }
        return frame;
    }

    /// <summary>Where screens of failed waits are written: the test results folder, or the temporary folder.</summary>
    public static string FramesDirectory =>
        Environment.GetEnvironmentVariable("RINGSHOT_WINDOW_FRAMES") is { Length: > 0 } dir ? dir : Path.Combine(Path.GetTempPath(), "ringshot-window-frames");

    private static void Keep(Frame frame, string what)
    {
        try
        {
            Directory.CreateDirectory(FramesDirectory);
            var name = string.Concat(what.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
            var path = Path.Combine(FramesDirectory, $"{DateTime.UtcNow:HHmmss}-{name}.png");
            File.WriteAllBytes(path, frame.ToPng());
            Console.Error.WriteLine($"window test: '{what}' never showed; the last screen is {path}");
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A click as a finger gives it: move, press, hold long enough for the game to see it, release.</summary>
    public void Click(int x, int y, int holdMs = 80)
    {
        Xdotool("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(60);
        Press(holdMs);
    }

    public void Press(int holdMs)
    {
        Xdotool("mousedown", "1");
        Thread.Sleep(holdMs);
        Xdotool("mouseup", "1");
    }

    public void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(Tool("xdotool") ?? "xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Name;
        using var p = Process.Start(info)!;
        p.WaitForExit(5000);
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    public sealed record Frame(int Width, int Height, byte[] Rgb)
    {
        public (byte R, byte G, byte B) this[int x, int y]
        {
            get
            {
                var i = (y * Width + x) * 3;
                return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
            }
        }

        public byte[] ToPng()
        {
            var rgba = new byte[Width * Height * 4];
            for (var i = 0; i < Width * Height; i++)
            {
                (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (Rgb[i * 3], Rgb[i * 3 + 1], Rgb[i * 3 + 2], 255);
            }
            return Ringshot.Engine.Tests.Support.PngWriter.Encode(Width, Height, rgba);
        }

        /// <summary>How many pixels of the rectangle differ between two frames by more than a little.</summary>
        public int Differences(Frame other, int x0, int y0, int x1, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (a, b) = (this[x, y], other[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) n++;
            }
            return n;
        }
    }
}
