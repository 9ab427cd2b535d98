/*
 * Starts the built game as a separate process and judges what it draws by the colours of chosen
 * pixels. Two tests let the game write a PNG through --screenshot and quit after a set number of
 * frames; they start it through Run and read the decoded picture through Pixel. The blur test
 * starts the process itself and captures the whole display, because the saved picture leaves out
 * the side bars it has to look at. Each test works in its own temporary folder and deletes it at
 * the end.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Ringshot.EndToEnd;

public sealed class ScreenshotTests
{
    [WindowFact]
    public void The_window_draws_the_sky_gradient_and_the_first_levels_lit_tower_and_ring_into_the_screenshot()
    {
        // WindowFact only checks that Xvfb or DISPLAY is there; the server is started on this
        // first read, so it can still come back null and must be asserted.
        var display = XServer.Display;
        Assert.True(display is not null, "an X server was expected to start");
        var work = Path.Combine(Path.GetTempPath(), $"ringshot-e2e-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        try
        {
            var shot = Path.Combine(work, "frame.png");
            // Long enough for the login, the level load and the first tower's rise. The level shows
            // under the home screen; with the cash switch off no introduction page covers it.
            var (code, output) = Run(display!, "--data-dir", work, "--frames", "240", "--fixed-dt", "0.0166667", "--cash-switch", "off", "--screenshot", shot);
            // A run that outlasts the patience comes back as code -1 with "timed out", so a hang
            // fails here with its reason and not later on a missing picture.
            Assert.True(code == 0, $"exit {code}: {output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (image.Width, image.Height));

            // The sky: blue at the top, lighter further down (a gradient, not a flat fill), seen
            // beside the home screen's level strip.
            var top = Pixel(image, 530, 6);
            var lower = Pixel(image, 530, 150);
            Assert.True(top.B > top.R + 80, $"sky top {top}");
            Assert.True(lower.R > top.R + 10 && lower.G > top.G + 5, $"sky {top} -> {lower}");

            // The tower in the middle: lit coral and teal pieces by turns.
            var column = Enumerable.Range(100, 420).Select(y => Pixel(image, 270, y)).ToList();
            Assert.Contains(column, p => p.R > 170 && p.R > p.G + 70 && p.R > p.B + 70);
            Assert.Contains(column, p => p.G > p.R + 80 && p.B > p.R + 80);
            // Its ready ring on the ground glows gold in the sun.
            var ring = Enumerable.Range(40, 460).Select(x => Pixel(image, x, 590)).ToList();
            Assert.Contains(ring, p => p.R > 200 && p.G > 170 && p.B < 120);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    [WindowFact]
    public void A_wide_window_keeps_the_portrait_frame_and_the_capture_leaves_out_the_bars()
    {
        var display = XServer.Display;
        Assert.True(display is not null, "an X server was expected to start");
        var work = Path.Combine(Path.GetTempPath(), $"ringshot-e2e-{Guid.NewGuid():N}");
        // Creating the nested folder creates the work folder above it as well.
        Directory.CreateDirectory(Path.Combine(work, "config", "ringshot"));
        try
        {
            // The window size comes from the settings file, which the game finds through the
            // XDG_CONFIG_HOME passed below. Without that variable it would not read this file.
            File.WriteAllText(Path.Combine(work, "config", "ringshot", "settings.json"), """{"window": {"width": 900, "height": 700}}""");
            var shot = Path.Combine(work, "wide.png");
            var (code, output) = Run(display!, new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(work, "config") },
                "--data-dir", work, "--frames", "3", "--screenshot", shot);
            Assert.True(code == 0, $"exit {code}: {output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // A 9:16 frame 700 high is 700 * 9 / 16 = 393.75 wide, cut to 393. A capture that took
            // in the bars would be 900 wide.
            Assert.Equal((393, 700), (image.Width, image.Height));
            // The scene reaches the frame's left and right edges: no black bar inside the capture.
            Assert.True(Sum(Pixel(image, 0, 6)) > 150 && Sum(Pixel(image, 392, 6)) > 150, $"{Pixel(image, 0, 6)} {Pixel(image, 392, 6)}");
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    [FramebufferFact]
    public void A_wide_window_fills_its_bars_with_the_frame_softly_blurred_and_dimmed()
    {
        using var display = FramebufferDisplay.Start(900, 700);
        var work = Path.Combine(Path.GetTempPath(), $"ringshot-e2e-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(work, "config", "ringshot"));
        File.WriteAllText(Path.Combine(work, "config", "ringshot", "settings.json"), """{"window": {"width": 900, "height": 700}}""");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ringshot.dll"), "--data-dir", work, "--cash-switch", "off" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(work, "config");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(info)!;
        // The output is thrown away but must still be read: a redirected pipe that fills up would
        // block the game.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // The frame is 393 pixels wide in the middle; wait for the home screen over the level.
            const int left = (900 - 393) / 2;
            // The first capture may show an empty display, so the loop below polls a pixel just
            // inside the frame's top left corner until it is bright or 40 seconds have passed.
            var screen = display.Capture();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(40);
            while (DateTime.UtcNow < deadline && !game.HasExited && Sum(screen[left + 5, 5]) < 150)
            {
                Thread.Sleep(200);
                screen = display.Capture();
            }
            // One bright pixel does not prove that the whole screen is drawn, so the picture that
            // is judged is taken a little later.
            Thread.Sleep(1500);
            screen = display.Capture();
            Assert.False(game.HasExited, "the game ended early");

            // The bars are not black but the frame's own colours, dimmer than the frame and soft:
            // no sharp edge anywhere in them.
            static double Mean(FramebufferDisplay.Frame f, int x0, int x1)
            {
                double sum = 0;
                var n = 0;
                for (var y = 0; y < 700; y += 7)
                for (var x = x0; x < x1; x += 7, n++)
                    sum += Sum(f[x, y]);
                return sum / n;
            }
            var frameMean = Mean(screen, left, left + 393);
            // With left at 253 the bars are x 0 to 252 and 646 to 899.
            foreach (var (x0, x1) in new[] { (0, left), (left + 393, 900) })
            {
                var bar = Mean(screen, x0, x1);
                Assert.True(bar > 60, $"the bar from x {x0} is nearly black ({bar:F0})");
                Assert.True(bar < frameMean, $"the bar from x {x0} ({bar:F0}) is dimmer than the frame ({frameMean:F0})");
                // Sharpness is tested between vertical neighbours, whose channel differences must
                // add up to less than 40. The 20 pixels at either side of a bar are left out,
                // which keeps the frame's own edge out of the comparison.
                for (var x = x0 + 20; x < x1 - 20; x += 40)
                for (var y = 10; y < 690; y += 10)
                {
                    var (a, b) = (screen[x, y], screen[x, y + 1]);
                    Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40, $"bar at ({x}, {y}): {a} then {b}");
                }
            }
        }
        finally
        {
            // The game has no frame limit here and runs until killed. It has to be gone before the
            // folder is deleted, as it may still be writing there.
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(5000);
            Directory.Delete(work, true);
        }
    }

    /// <summary>
    /// Expects a picture decoded as RedGreenBlue, three bytes a pixel and rows from the top. In a
    /// 540 wide picture (530, 6) starts at byte (6 * 540 + 530) * 3 = 11310.
    /// </summary>
    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Sum((byte R, byte G, byte B) p) => p.R + p.G + p.B;

    private static (int Code, string Output) Run(string display, params string[] args) => Run(display, new Dictionary<string, string>(), args);

    private static (int Code, string Output) Run(string display, Dictionary<string, string> environment, params string[] args) =>
        WindowProcess.Run("ringshot.dll", display, environment, TimeSpan.FromSeconds(60), args);
}
