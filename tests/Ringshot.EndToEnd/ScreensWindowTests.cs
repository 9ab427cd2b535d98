using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ringshot.EndToEnd;

/// <summary>
/// The main road of play in the real window, clicked through with xdotool as a player would:
/// the first launch's cash introduction, the home screen, a level lost and revived with the video,
/// won, the settlement, the daily task page the win fills, and the next level's home screen with
/// the host's credit in the balance.
/// Which screen is up is read from the host's analytics file; what it looks like, from the screen.
/// Every step waits for what it needs to see (an analytics line, the pixels of the screen it
/// expects), never for a fixed time, so a cold or busy machine only makes the test slower.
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
            var intro = Screen(display, game, "the cash introduction", f => IsBlue(f[270, 20]) && IsGreen(f[270, 880]));
            Assert.True(IsBlue(intro[270, 20]), $"introduction page {intro[270, 20]}");
            Assert.True(IsGreen(intro[270, 880]), $"its button {intro[270, 880]}");
            Tap(display, game, 270, 870, () => shown.Count("MainView") == 2, f => IsGreen(f[270, 880]), "the home screen");
            var home = Screen(display, game, "the home screen", f => IsYellow(f[70, 160]) && IsBlue(f[170, 160]) && Sum(f[210, 45]) < 200);
            Assert.True(IsYellow(home[70, 160]), $"level 1, the current level {home[70, 160]}");
            Assert.True(IsBlue(home[170, 160]), $"level 2, a later level {home[170, 160]}");
            Assert.True(Sum(home[210, 45]) < 200, $"the cash pill {home[210, 45]}");

            Tap(display, game, 270, 520, () => shown.Count("GameView") == 1, HomeShown, "the in-game bar"); // the open area
            var bar = Screen(display, game, "the in-game bar", f => IsOrange(f[70, 123]));
            Assert.True(IsOrange(bar[70, 123]), $"the level badge of the bar {bar[70, 123]}");

            // Play: hold the fire down until a ball strikes the ring (the revival comes up, and the
            // video, answered at once by the host, lets the level go on), then in short bursts at
            // the middle of the screen. A level won before any strike goes on to the next one, so
            // the road ends at the home screen after a win that came after a revival.
            var revivals = 0;
            var wins = 0;
            var holding = false;
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(180);
            display.Xdotool("mousemove", "270", "640");
            while (DateTime.UtcNow < deadline && !game.HasExited)
            {
                if (shown.Count("RevivalView") > revivals)
                {
                    Release();
                    var revival = Screen(display, game, "the revival", f => Sum(f[20, 900]) < 260 && IsGreen(f[270, 590]));
                    Assert.True(Sum(revival[20, 900]) < 260, $"the revival's dimmed backdrop {revival[20, 900]}");
                    Assert.True(IsGreen(revival[270, 590]), $"the video button {revival[270, 590]}");
                    revivals++;
                    var bars = shown.Count("GameView");
                    Tap(display, game, 270, 585, () => shown.Count("GameView") == bars + 1, f => IsGreen(f[270, 590]), "play again after the video");
                    display.Xdotool("mousemove", "270", "640");
                    continue;
                }
                if (shown.Count("SettlementView") > wins)
                {
                    Release();
                    wins++;
                    var win = Screen(display, game, "the settlement",
                        f => new[] { f[130, 283], f[140, 318], f[410, 283] }.Count(IsRed) >= 2 && IsYellow(f[270, 185]));
                    Assert.True(new[] { win[130, 283], win[140, 318], win[410, 283] }.Count(IsRed) >= 2,
                        $"the title ribbon {win[130, 283]} {win[140, 318]} {win[410, 283]}");
                    Assert.True(IsYellow(win[270, 185]), $"the middle star {win[270, 185]}");
                    var homes = shown.Count("MainView");
                    var tasks = shown.Count("DailyTaskView");
                    // On a reward level the first tap puts the reward away and the next goes on;
                    // without a reward the first tap goes on. Each tap waits for its own effect.
                    if (HasReward(win)) Tap(display, game, 270, 480, () => !HasReward(display.Capture()), HasReward, "the reward put away");
                    Tap(display, game, 270, 480, () => shown.Count("MainView") == homes + 1, f => IsYellow(f[270, 62]), "the next home screen");
                    // The won level finished a daily task, so the task page comes up over the home
                    // screen; its back button leads home once the host's advert has gone.
                    WaitFor(() => shown.Count("DailyTaskView") == tasks + 1, "the daily task page", game);
                    var page = Screen(display, game, "the daily task page without the advert", TaskPageShown);
                    Assert.True(TaskPageShown(page), $"the task page's back button {page[49, 47]}");
                    Tap(display, game, 49, 47, () => shown.Count("MainView") == homes + 2, TaskPageShown, "back from the task page to the home screen");
                    var x = 270 + (-360 + 180 * wins) / 2 - 20; // the next level's icon in the strip, beside its number
                    var next = Screen(display, game, $"level {wins + 1} as the current level",
                        f => IsYellow(f[x, 160]) && IsOrange(f[x - 70, 160]) && f.Differences(home, 100, 28, 210, 64) > 30);
                    Assert.True(IsYellow(next[x, 160]), $"level {wins + 1} is now the current level {next[x, 160]}");
                    Assert.True(IsOrange(next[x - 70, 160]), $"level {wins} is marked as passed {next[x - 70, 160]}");
                    Assert.True(next.Differences(home, 100, 28, 210, 64) > 30, "the cash balance shows the host's credit");
                    if (revivals > 0) break;
                    var bars = shown.Count("GameView");
                    Tap(display, game, 270, 520, () => shown.Count("GameView") == bars + 1, HomeShown, "the next level's in-game bar");
                    display.Xdotool("mousemove", "270", "640");
                    continue;
                }
                if (revivals == 0)
                {
                    if (!holding) display.Xdotool("mousedown", "1");
                    holding = true;
                    Thread.Sleep(100);
                    continue;
                }
                display.Press(220);
                Thread.Sleep(160);
            }
            Assert.True(revivals > 0 && wins > 0, $"{revivals} revivals and {wins} won levels in the time given");

            void Release()
            {
                if (holding) display.Xdotool("mouseup", "1");
                holding = false;
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(5000);
            Directory.Delete(data, true);
        }
    }

    // The last lines each game wrote, for a failure to show why it ended.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, Queue<string>> s_output = new();

    private static string LastOutput(Process game)
    {
        if (!s_output.TryGetValue(game, out var lines)) return "";
        lock (lines) return string.Join(" | ", lines);
    }

    private static Process Launch(FramebufferDisplay display, string data)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "ringshot.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--data-dir", data, "--video-answer", "1", "--cash-switch", "on" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        var p = Process.Start(info)!;
        var output = s_output.GetOrCreateValue(p);
        void Keep(string? line)
        {
            if (line is null) return;
            lock (output)
            {
                output.Enqueue(line);
                if (output.Count > 20) output.Dequeue();
            }
        }
        p.OutputDataReceived += (_, e) => Keep(e.Data);
        p.ErrorDataReceived += (_, e) => Keep(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The screen as soon as it shows <paramref name="what"/>, or the last one seen when it never does (the asserts then say which pixel was wrong).</summary>
    private static FramebufferDisplay.Frame Screen(FramebufferDisplay display, Process game, string what, Func<FramebufferDisplay.Frame, bool> shows) =>
        display.WaitForScreen(shows, Patience, what, () => game.HasExited);

    /// <summary>
    /// A click, and the wait for what it does. A busy machine can draw a frame slower than a click
    /// is held, and the game never sees such a click: while the screen still shows what was clicked
    /// (<paramref name="stillShown"/>) and nothing came of it, it is clicked again. Once the screen
    /// has moved on the click was taken, and only the wait goes on.
    /// </summary>
    private static void Tap(FramebufferDisplay display, Process game, int x, int y, Func<bool> done,
        Func<FramebufferDisplay.Frame, bool> stillShown, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            display.Click(x, y, holdMs: 120);
            var retry = DateTime.UtcNow + TimeSpan.FromSeconds(3);
            while (!done() && DateTime.UtcNow < retry && !game.HasExited) Thread.Sleep(100);
            if (done()) return;
            if (game.HasExited || DateTime.UtcNow >= deadline || !stillShown(display.Capture()))
            {
                WaitFor(done, what, game);
                return;
            }
        }
    }

    /// <summary>The home screen: the current level's yellow badge at the left of the strip, or further on in it.</summary>
    private static bool HomeShown(FramebufferDisplay.Frame f) => Enumerable.Range(0, 5).Any(i => IsYellow(f[70 + 90 * i, 160]));

    /// <summary>The settlement's reward panel: the amount's white pill under the note (confetti may cover a spot or two).</summary>
    private static bool HasReward(FramebufferDisplay.Frame f) => new[] { 160, 180, 200, 340, 360, 380 }.Count(x => Sum(f[x, 660]) > 690) >= 4;

    /// <summary>The task page's dark round back button, top left, and its dark chest panel, with no advert over them.</summary>
    private static bool TaskPageShown(FramebufferDisplay.Frame f) => IsNavy(f[49, 47]) && IsNavy(f[40, 200]) && IsNavy(f[500, 200]);

    private static bool IsNavy((byte R, byte G, byte B) p) => p.B > p.R + 40 && p.B < 170 && p.R < 90;

    private static void WaitFor(Func<bool> condition, string what, Process game)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) while waiting for {what}: {LastOutput(game)}");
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
