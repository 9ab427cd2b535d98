/*
 * Starts the real programs as child processes on an X display and judges them by the pixels of the
 * pictures they save. The first test gives the game a damaged font through its settings file and
 * looks for a log entry and a readable title; the second has a probe program draw Chinese text
 * above a row of boxes and compares the two. Both go through Start, which sets up the environment,
 * gathers the output and enforces a time limit.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Ringshot.EndToEnd;

/// <summary>Font files as the window meets them: damaged ones (which the native loader crashed on) and Chinese text.</summary>
public sealed class FontWindowTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Droid = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    [WindowFact]
    public void A_truncated_or_garbled_UI_font_is_logged_and_the_game_draws_its_texts_with_DejaVu()
    {
        var display = XServer.Display;
        Assert.True(display is not null, "an X server was expected to start");
        foreach (var damage in new[] { "truncated", "garbled" })
        {
            var work = Path.Combine(Path.GetTempPath(), $"ringshot-e2e-{Guid.NewGuid():N}");
            Directory.CreateDirectory(Path.Combine(work, "config", "ringshot"));
            try
            {
                var bytes = File.ReadAllBytes(DejaVu);
                // The first 5000 bytes keep the header and table directory, but tables that the
                // directory places further on are cut off.
                if (damage == "truncated") bytes = bytes[..5000];
                else
                {
                    // Every table's offset scrambled, as a disk error might leave the directory.
                    var random = new Random(11);
                    // Bytes 4 and 5 hold the table count, high byte first. The 16-byte directory
                    // records begin at byte 12, with the offset 8 bytes in, so the second table's
                    // offset is at bytes 36 to 39. XOR with 1 to 255 changes every byte it
                    // touches, and the fixed seed makes each run damage the font alike.
                    for (var i = 0; i < (bytes[4] << 8 | bytes[5]); i++)
                        for (var k = 0; k < 4; k++) bytes[12 + 16 * i + 8 + k] ^= (byte)random.Next(1, 256);
                }
                var font = Path.Combine(work, $"{damage}.ttf");
                File.WriteAllBytes(font, bytes);
                // With three dollar signs, only triple braces insert a value and the single ones
                // stay as JSON. The folder matches the XDG_CONFIG_HOME that Run passes on.
                File.WriteAllText(Path.Combine(work, "config", "ringshot", "settings.json"), $$$"""{"ui": {"font": "{{{font}}}"}}""");
                var shot = Path.Combine(work, "frame.png");
                // Ninety frames at a fixed sixtieth of a second put the screenshot about 1.5
                // seconds into the game, however slow the machine is.
                var (code, output) = Run(display!, Path.Combine(work, "config"), "--data-dir", work, "--frames", "90", "--fixed-dt", "0.0166667", "--screenshot", shot);

                Assert.True(code == 0, $"{damage}: exit {code}: {output}");
                var log = File.ReadAllText(Path.Combine(work, "logs", "ringshot.log"));
                Assert.Contains($"font '{font}' cannot be used", log);
                // The first launch opens the cash introduction: its white title is drawn.
                var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                // Counts nearly white pixels in the 340 by 45 area where the title stands; three
                // bytes per pixel, rows from the top.
                var white = 0;
                for (var y = 55; y < 100; y++)
                for (var x = 100; x < 440; x++)
                {
                    var i = (y * image.Width + x) * 3;
                    if (image.Data[i] > 230 && image.Data[i + 1] > 230 && image.Data[i + 2] > 230) white++;
                }
                Assert.True(white > 400, $"{damage}: {white} white title pixels");
            }
            finally
            {
                Directory.Delete(work, true);
            }
        }
    }

    [WindowFact]
    public void Chinese_text_is_drawn_with_the_installed_Chinese_font_and_boxes_only_without_one()
    {
        var display = XServer.Display;
        Assert.True(display is not null, "an X server was expected to start");
        var shot = Path.Combine(Path.GetTempPath(), $"ringshot-zh-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunProbe(display!, "--text", "\u4E2D\u6587\u5B57", shot);
            Assert.True(code == 0, $"exit {code}: {output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // The text's row and the boxes' row, each 200 pixels tall around its centre.
            bool Lit(int x, int y) => image.Data[(y * image.Width + x) * 3] > 128;
            // The two rows are compared at the same distance from their centres, 240 and 720, so
            // identical glyphs give no differing pixels.
            int text = 0, boxes = 0, differ = 0;
            for (var dy = -100; dy < 100; dy++)
            for (var x = 0; x < image.Width; x++)
            {
                var a = Lit(x, 240 + dy);
                var b = Lit(x, 720 + dy);
                text += a ? 1 : 0;
                boxes += b ? 1 : 0;
                differ += a != b ? 1 : 0;
            }
            Assert.True(text > 500 && boxes > 500, $"{text} and {boxes} lit pixels");
            // The limits scale with the text: of 3000 lit pixels, more than 1500 must differ when
            // the Chinese font is installed, and fewer than 150 when it is not.
            if (File.Exists(Droid)) Assert.True(differ > text / 2, $"the characters look like boxes: {differ} of {text} pixels differ");
            else Assert.True(differ < text / 20, $"without a Chinese font boxes were expected: {differ} of {text} pixels differ");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static (int Code, string Output) Run(string display, string configHome, params string[] args) =>
        Start(display, "ringshot.dll", new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = configHome }, args);

    private static (int Code, string Output) RunProbe(string display, params string[] args) =>
        Start(display, "Ringshot.UI.WindowProbe.dll", new Dictionary<string, string>(), args);

    private static (int Code, string Output) Start(string display, string program, Dictionary<string, string> environment, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        // Without this, a desktop session's Wayland setting would pass to the child, and its
        // window could open there instead of on the X display.
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in environment) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        // Both streams are read while the program runs; if they were left until after the wait, a
        // full pipe would block the child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After 60 seconds the whole process tree is killed, and -1 is returned so that the
        // caller's exit code check fails with this text.
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
