using StbImageSharp;

namespace Ringshot.EndToEnd;

public sealed class ScreenshotTests
{
    [WindowFact]
    public void The_window_draws_the_sky_gradient_and_the_first_levels_lit_tower_and_ring_into_the_screenshot()
    {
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
        Directory.CreateDirectory(Path.Combine(work, "config", "ringshot"));
        try
        {
            File.WriteAllText(Path.Combine(work, "config", "ringshot", "settings.json"), """{"window": {"width": 900, "height": 700}}""");
            var shot = Path.Combine(work, "wide.png");
            var (code, output) = Run(display!, new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(work, "config") },
                "--data-dir", work, "--frames", "3", "--screenshot", shot);
            Assert.True(code == 0, $"exit {code}: {output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((393, 700), (image.Width, image.Height));
            // The scene reaches the frame's left and right edges: no black bar inside the capture.
            Assert.True(Sum(Pixel(image, 0, 6)) > 150 && Sum(Pixel(image, 392, 6)) > 150, $"{Pixel(image, 0, 6)} {Pixel(image, 392, 6)}");
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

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
