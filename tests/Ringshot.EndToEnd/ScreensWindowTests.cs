using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ringshot.EndToEnd;

/// <summary>
/// The main road of play in the real window, clicked through with xdotool as a player would:
/// the first launch's cash introduction, the home screen, the level with a revival whenever a ball
/// strikes, the settlement, and the next level's home screen with the host's credit in the balance.
/// Which screen is up is read from the host's analytics file; what it looks like, from the screen.
/// </summary>
public sealed class ScreensWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [FramebufferFact]
    public void A_player_clicks_from_the_home_screen_through_a_level_and_the_settlement_to_the_next_level()
    {
        using var display = FramebufferDisplay.Start(540, 960);
        var data = Directory.CreateTempSubdirectory("ringshot-window-").FullName;
        using var game = Launch(display, data);
        var shown = new ShownViews(Path.Combine(data, "analytics.jsonl"));
        try
        {
            // First launch, cash switch on: the cash introduction over the home screen.
            WaitFor(() => shown.Count("CashIntroView") == 1, "the cash introduction", game);
            var intro = Settled(display);
            Assert.True(IsBlue(intro[270, 20]), $"introduction page {intro[270, 20]}");
            Assert.True(IsGreen(intro[270, 880]), $"its button {intro[270, 880]}");
            display.Click(270, 870);

            WaitFor(() => shown.Count("MainView") == 2, "the home screen", game);
            var home = Settled(display);
            Assert.True(IsYellow(home[70, 160]), $"level 1, the current level {home[70, 160]}");
            Assert.True(IsBlue(home[170, 160]), $"level 2, a later level {home[170, 160]}");
            Assert.True(Sum(home[210, 45]) < 200, $"the cash pill {home[210, 45]}");

            display.Click(270, 520); // the open area
            WaitFor(() => shown.Count("GameView") == 1, "the in-game bar", game);
            var bar = Settled(display);
            Assert.True(IsOrange(bar[70, 123]), $"the level badge of the bar {bar[70, 123]}");

            // Hold the fire down without a pause: sooner or later a ball strikes the ring and the
            // revival comes up; the video (answered at once by the host) lets the level go on.
            display.Xdotool("mousemove", "270", "640");
            display.Xdotool("mousedown", "1");
            WaitFor(() => shown.Count("RevivalView") == 1, "a struck ball", game);
            display.Xdotool("mouseup", "1");
            var revival = Settled(display);
            Assert.True(Sum(revival[20, 900]) < 260, $"the revival's dimmed backdrop {revival[20, 900]}");
            Assert.True(IsGreen(revival[270, 590]), $"the video button {revival[270, 590]}");
            display.Click(270, 585);
            WaitFor(() => shown.Count("GameView") == 2, "play again after the video", game);

            // Then play in short bursts at the middle of the screen, reviving after every strike.
            var revivals = 1;
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(150);
            display.Xdotool("mousemove", "270", "640");
            while (shown.Count("SettlementView") == 0 && DateTime.UtcNow < deadline && !game.HasExited)
            {
                if (shown.Count("RevivalView") > revivals)
                {
                    revivals++;
                    Thread.Sleep(500);
                    display.Click(270, 585);
                    WaitFor(() => shown.Count("GameView") == revivals + 1, "play again after the video", game);
                    display.Xdotool("mousemove", "270", "640");
                    continue;
                }
                display.Press(220);
                Thread.Sleep(160);
            }
            Assert.True(shown.Count("SettlementView") == 1, $"the level was not won in time ({revivals} revivals)");

            var win = Settled(display, 900);
            Assert.True(new[] { win[130, 150], win[140, 185], win[410, 150] }.Count(p => IsRed(p)) >= 2, $"the title ribbon {win[130, 150]} {win[140, 185]} {win[410, 150]}");
            Assert.True(IsYellow(win[270, 62]), $"the middle star {win[270, 62]}");
            display.Click(270, 480); // puts the reward away
            Thread.Sleep(400);
            display.Click(270, 480); // on to level 2

            WaitFor(() => shown.Count("MainView") == 3, "the next home screen", game);
            // The host's advert covers the game for a few seconds first.
            FramebufferDisplay.Frame next = display.Capture();
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
            while (DateTime.UtcNow < until && !IsYellow((next = display.Capture())[160, 160])) Thread.Sleep(200);
            Assert.True(IsYellow(next[160, 160]), $"level 2 is now the current level {next[160, 160]}");
            Assert.True(IsOrange(next[80, 160]), $"level 1 is marked as passed {next[80, 160]}");
            Assert.True(next.Differences(home, 100, 28, 210, 64) > 30, "the cash balance shows the host's credit");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(5000);
            Directory.Delete(data, true);
        }
    }

    private static Process Launch(FramebufferDisplay display, string data)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "ringshot.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--data-dir", data, "--video-answer", "1", "--cash-switch", "on" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The screen once the view that just opened has finished its entrance.</summary>
    private static FramebufferDisplay.Frame Settled(FramebufferDisplay display, int ms = 600)
    {
        Thread.Sleep(ms);
        return display.Capture();
    }

    private static void WaitFor(Func<bool> condition, string what, Process game)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game ended while waiting for {what}");
            Assert.True(DateTime.UtcNow < deadline, $"waited in vain for {what}");
            Thread.Sleep(100);
        }
    }

    private static int Sum((byte R, byte G, byte B) p) => p.R + p.G + p.B;

    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 170 && p.B > p.R + 60;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > 140 && p.G > p.R + 50 && p.G > p.B + 50;

    private static bool IsYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 110;

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 80 and < 190 && p.B < 90;

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 110 && p.B < 120;

    /// <summary>The views the game reported showing, read from the host's analytics file as it grows.</summary>
    private sealed class ShownViews(string file)
    {
        private static readonly Regex Show = new("\"event\":\"fb_interface_show\".*?\"entrance\":\"([A-Za-z]+)\"");

        public int Count(string view)
        {
            if (!File.Exists(file)) return 0;
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(s);
            return Show.Matches(r.ReadToEnd()).Count(m => m.Groups[1].Value == view);
        }
    }
}
