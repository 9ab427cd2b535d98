using StbImageSharp;

namespace Ringshot.EndToEnd;

public sealed class UiWindowTests
{
    [WindowFact]
    public void A_dialog_opens_over_a_dimmed_page_in_the_window()
    {
        var display = XServer.Display;
        Assert.True(display is not null, "an X server was expected to start");
        var work = Path.Combine(Path.GetTempPath(), $"ringshot-ui-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        try
        {
            var shot = Path.Combine(work, "dialog.png");
            var (code, output) = RunProbe(display!, shot, "60");
            Assert.True(code == 0, $"exit {code}: {output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (image.Width, image.Height));

            var body = Pixel(image, 270, 600);
            Assert.True(body.R > 225 && body.G > 225 && body.B > 225, $"dialog body {body}");
            var header = Pixel(image, 120, 312);
            Assert.True(header.B > 150 && header.B > header.R + 60, $"dialog header {header}");
            var ok = Pixel(image, 200, 672);
            Assert.True(ok.G > ok.R + 50 && ok.G > ok.B + 50, $"OK button {ok}");
            // The page around the dialog is the page's blue, darkened by the dialog's mask.
            var page = Pixel(image, 20, 500);
            Assert.True(page.B > page.R && page.B < 110, $"page under the mask {page}");
            // The page's title still shows above the dialog: its letters are lighter than the page.
            var brightest = Enumerable.Range(80, 380).Max(x => Sum(Pixel(image, x, 150)));
            Assert.True(brightest > Sum(page) + 90, $"title row brightest {brightest} vs page {Sum(page)}");
            // Text inside the dialog: dark label pixels on the light body.
            var darkest = Enumerable.Range(75, 100).Min(x => Sum(Pixel(image, x, 420)));
            Assert.True(darkest < 300, $"label row darkest {darkest}");
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    [WindowFact]
    public void The_display_check_before_the_window_leaves_it_able_to_open_every_time()
    {
        // Checking the display through Xlib in the process once made about one window start in
        // three crash inside the window library; a few starts in a row show the check is harmless.
        var display = XServer.Display;
        Assert.True(display is not null, "an X server was expected to start");
        var work = Directory.CreateTempSubdirectory("ringshot-ui-starts-").FullName;
        try
        {
            for (var i = 0; i < 5; i++)
            {
                var (code, output) = RunProbe(display!, Path.Combine(work, $"start{i}.png"), "2");
                Assert.True(code == 0, $"start {i}: exit {code}: {output}");
            }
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

    private static (int Code, string Output) RunProbe(string display, params string[] args) =>
        WindowProcess.Run("Ringshot.UI.WindowProbe.dll", display, null, TimeSpan.FromSeconds(60), args);
}
