/*
 * Drives the game from the end of each frame by walking a list of waits. A leg is an iterator that
 * yields Wait objects, and OnFrameEnded steps the current one until it reports done, then resumes
 * the iterator, whose plain statements run between two waits. Waits reach the game through a
 * ScriptedInput set as the world's input source and through the stage, which shows host overlays
 * and writes pictures. Iterator and driver share _fire, which decides whether the pointer is held
 * between taps, and _drawEveryFrame. A GalleryStuckException from a step ends the leg early, and
 * Finish asks the loop to quit in either case.
 */
using System.Globalization;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// A scripted road through the game for looking at it: it taps its way through every screen and a
/// few moments of play, as a player would, and keeps one picture of each. The road comes in legs,
/// each played by a fresh game (a first launch with its own data folder): the cash economy on,
/// then off. Frames between pictures are left undrawn, so a leg runs at nearly headless speed; the
/// game behaves the same either way.
/// </summary>
public sealed class GalleryTour
{
    /// <summary>The legs of the road, in order, and whether the host's cash switch is on for each.</summary>
    public static IReadOnlyList<(string Name, bool CashSwitch)> Legs { get; } = [("cash-on", true), ("cash-off", false)];

    /// <summary>Where each leg's play starts: a level whose ring can stop the stream, two towers and a treasure.</summary>
    public const int FirstLevel = 11;

    /// <summary>Where the leg without the cash economy starts: the level that first asks the player to wait for a gap.</summary>
    public const int CashOffLevel = 4;

    /// <summary>Frames a screen is given to finish its entrance before its picture is taken.</summary>
    private const int Settle = 45;

    /// <summary>Frames a wait may last before the road gives up (a minute of game time).</summary>
    private const int Patience = 60 * 60;

    /// <summary>
    /// Counted in frame ends on which Press keeps the pointer held, see Press.Step.
    /// </summary>
    private const int TapFrames = 3;

    private readonly GameLoop _loop;
    private readonly IGalleryStage _stage;
    private readonly ScriptedInput _input = new();
    private readonly string _directory;
    private readonly string _leg;
    private readonly BotAim _aim = new();
    private readonly List<(string File, string About)> _shots = new();
    /// <summary>
    /// Advanced by OnFrameEnded alone. Being lazy, it runs nothing of the leg until the first frame
    /// has ended.
    /// </summary>
    private readonly IEnumerator<Wait> _road;
    /// <summary>
    /// The wait being stepped; null means the road has to be asked for the next one.
    /// </summary>
    private Wait? _wait;
    /// <summary>
    /// Stays in force across waits until the road changes it, so a leg must set None before a
    /// screen on which a held pointer would be unwelcome.
    /// </summary>
    private Fire _fire;
    /// <summary>
    /// Copied to the stage at the start of each OnFrameEnded, so a change made by the road takes
    /// effect one frame end later.
    /// </summary>
    private bool _drawEveryFrame;

    /// <summary>
    /// What the pointer does while no Press is running. OnFrameEnded turns it into PointerHeld anew
    /// each frame, asking BotAim for the two firing modes.
    /// </summary>
    private enum Fire
    {
        None,

        /// <summary>Holds only while a ball would pass the ring.</summary>
        Aimed,

        /// <summary>Holds only while a ball would strike the ring: the careless moment of a player.</summary>
        Careless,
    }

    /// <param name="directory">Where the pictures go.</param>
    /// <param name="leg">One of <see cref="Legs"/>.</param>
    public GalleryTour(GameLoop loop, IGalleryStage stage, string directory, string leg)
    {
        // Checked first, so that an unknown leg is refused before the stored level or the input
        // source is touched.
        if (!Legs.Any(l => l.Name == leg)) throw new ArgumentException($"no gallery leg '{leg}'", nameof(leg));
        _loop = loop;
        _stage = stage;
        _directory = directory;
        _leg = leg;
        // Written before the road starts because LevelReady compares the active scene with this
        // number. Here and at the choice of the road, a name other than cash-on is taken as the
        // cash-off leg, so a further entry in Legs needs its own branch in both places.
        PlayerPrefsMgr.Instance.LevelNumber = leg == "cash-on" ? FirstLevel : CashOffLevel;
        loop.World.Input.Source = _input;
        // The centre is the pointer's resting place: firing holds it there, and Press brings it
        // back there after each tap.
        _input.PointerPosition = loop.World.Screen.Centre;
        _road = (leg == "cash-on" ? CashOn() : CashOff()).GetEnumerator();
        // Subscribed last, when the fields that OnFrameEnded reads are set.
        loop.FrameEnded += OnFrameEnded;
    }

    /// <summary>The pictures taken so far: file name in the directory and what it shows.</summary>
    public IReadOnlyList<(string File, string About)> Shots => _shots;

    /// <summary>
    /// True after success and after giving up alike; Failure tells the two apart.
    /// </summary>
    public bool IsDone { get; private set; }

    public string Leg => _leg;

    /// <summary>Why the road stopped early, or null.</summary>
    public string? Failure { get; private set; }

    // ---- the roads -------------------------------------------------------------------------------

    private IEnumerable<Wait> CashOn()
    {
        // The iterators only yield; the driver does the waiting. Code between two yields runs
        // within a single frame end, once the earlier wait is done.
        yield return Until(Open<CashIntroView>, "the cash introduction");
        yield return Frames(Settle);
        yield return Shot("cash-intro", "The cash introduction on a first launch, cash switch on");
        yield return Tap<CashIntroView>("ConfirmBtn");

        // The driver knows one flat sequence, so the waits of a nested piece are passed on one by
        // one.
        foreach (var w in Home()) yield return w;
        yield return Shot("home", $"Home screen at level {FirstLevel} (a cash level): balances, level strip, side buttons, the tower risen");

        yield return Tap<MainView>("TopBar/Setting");
        yield return Until(Open<SettingView>, "the settings");
        yield return Frames(Settle);
        yield return Shot("settings", "Settings: sound and vibration switches, the two links");
        yield return Tap<SettingView>("Panel/CloseBtn");
        // Waits for the page to go before the next tap, which is aimed at the home screen beneath
        // it.
        yield return Until(() => !Open<SettingView>(), "the settings to close");

        yield return Tap<MainView>("BtnList/Reward");
        yield return Until(Open<DailyTaskView>, "the daily task page");
        yield return Frames(Settle);
        yield return Shot("daily-tasks", "Daily tasks on a fresh day: every task to go, both chests closed");
        yield return Tap<DailyTaskView>("Top/CloseBtn");
        yield return Until(Open<MainView>, "the home screen again");

        yield return Tap<MainView>("BtnList/Help");
        yield return Until(Open<CashIntroView>, "the cash introduction from the help button");
        yield return Tap<CashIntroView>("ConfirmBtn");
        yield return Until(Open<MainView>, "the home screen again");

        yield return Tap<MainView>("TopBar/Cash");
        // Host pages are not views of UIMgr, so they are recognised by the overlay's title, which
        // must match exactly.
        yield return Until(() => _stage.HostOverlay == "Lucky dog", "the host's lucky-dog page");
        yield return Frames(10);
        yield return Shot("host-lucky-dog", "The host's lucky-dog page, opened by tapping the cash balance");
        yield return PressHost("Close");

        yield return Tap<MainView>("BtnList/CashOut");
        yield return Until(() => _stage.HostOverlay == "Cash out", "the host's cash-out page");
        yield return Frames(10);
        yield return Shot("host-cash-out", "The host's cash-out page, opened by the side button");
        yield return PressHost("Close");

        foreach (var w in StartPlay()) yield return w;
        yield return Shot("play", "Play begins: the in-game bar with balances and progress, the tower under it, the counter by the cannon");

        _fire = Fire.Aimed;
        // BeDestroyed keeps counting, so the wait compares with a reading taken here. Firing was
        // switched on in the same frame end, so no hit can fall between the two lines.
        var hits = GameModel.Instance.BeDestroyed;
        yield return Until(() => GameModel.Instance.BeDestroyed > hits, "the first hit");
        yield return Frames(3);
        yield return Shot("hit", "A piece knocked out a few frames ago");
        // The upper bound keeps a cue already at full strength from passing. A scene without a
        // LaneCue gives null, which fails the pattern and simply keeps the wait going.
        yield return Until(() => Objects.FindObjectOfType<LaneCue>() is { Strength: > 0.6f and < 0.9f }, "a segment nearing the lane");
        yield return Shot("lane-cue", "A blocking segment turning into the muzzle's lane warms up to a glow");

        // StopStrikes is raised in BulletScript.OnCollisionEnter and counts since start-up, hence
        // the reading taken before the careless fire begins.
        var strikes = BulletScript.StopStrikes;
        _fire = Fire.Careless;
        yield return Until(() => BulletScript.StopStrikes > strikes, "a ball to strike the ring");
        // Releases the pointer from the next frame end on, so it is not held down over the revival
        // screen that follows the strike.
        _fire = Fire.None;
        yield return Frames(4);
        yield return Shot("strike", "A few frames after a ball struck a blocking segment of the ring");

        yield return Until(Open<RevivalView>, "the revival screen");
        yield return Until(() => ThanksShown(), "the no-thanks button to grow in");
        yield return Shot("revival", "Revival: the countdown ring, the video button, no-thanks once grown in");

        // First of two tries: this video is closed early to show the failure toast, the next one
        // is left to run to its end.
        yield return Tap<RevivalView>("ContinueBtn");
        yield return Until(() => _stage.HostOverlay == "Rewarded video", "the host's rewarded video");
        yield return Frames(60);
        yield return Shot("host-video", "The host's rewarded video, one second in");
        yield return PressHost("Close");
        // PressHost is done as soon as the press is accepted, so the overlay's disappearance is
        // waited for separately.
        yield return Until(() => _stage.HostOverlay is null, "the video to close");
        yield return Frames(12);
        yield return Shot("revival-video-failed", "The revival after a video closed early: the failure toast, the countdown running again");

        yield return Tap<RevivalView>("ContinueBtn");
        foreach (var w in WatchVideo()) yield return w;

        // The second opening of the revival screen: its very first frame is the picture.
        strikes = BulletScript.StopStrikes;
        // Replaces the Aimed that WatchVideo has just set. Both assignments happen within one
        // frame end, so no aimed shot comes between.
        _fire = Fire.Careless;
        // The screen's opening frame cannot be foreseen, so each frame must be drawn until it
        // comes; a normal Shot would show the frame after it.
        _drawEveryFrame = true;
        yield return Until(() => BulletScript.StopStrikes > strikes, "a second strike");
        _fire = Fire.None;
        yield return Until(Open<RevivalView>, "the revival screen a second time");
        // The wait above and this picture finish on the same frame end, so what is kept is the
        // first frame that ended with the view open.
        yield return ShotNow("revival-again-first-frame", "The first frame of the revival screen's second opening: the countdown starts full");
        // Runs only after the picture has been kept, since the iterator resumes when ShotNow is
        // done.
        _drawEveryFrame = false;
        yield return Tap<RevivalView>("ContinueBtn");
        foreach (var w in WatchVideo()) yield return w;

        foreach (var w in Win("cash")) yield return w;
        yield return Shot("settlement-cash", "Settlement of a cash level: the stars, the title, the cash won");
        yield return Tap<SettlementView>("Middle/Mask");
        yield return Frames(20);
        yield return Shot("reward-collect", "A third of a second after collecting the cash: the reward on its way to the balance");
        // Together with the 20 frames before the first picture this gives the reward about two
        // seconds to land before the road moves on.
        yield return Frames(90);
        yield return Shot("reward-collected", "The collected reward has landed in the balance");
        foreach (var w in ContinueFromSettlement(shootAdvert: true)) yield return w;

        // The won level and the revivals filled daily tasks: the task page comes up over the home screen.
        yield return Until(Open<DailyTaskView>, "the daily task page after the win");
        yield return Frames(Settle);
        yield return Shot("daily-tasks-claimable", "Daily tasks after a win with two revivals: tasks to claim");
        var first = true;
        // The row is looked up again each round, because a claim changes the row's state; the loop
        // ends when no visible row is left to claim.
        while (NextClaimable() is { } row)
        {
            // The button is passed as a function, so each attempt inside Claim finds it afresh.
            foreach (var w in Claim(() => UIMgr.GetView<DailyTaskView>().Items[row].Transform.Find("ConfirmedBtn") as RectTransform, "the task's reward"))
                yield return w;
            yield return Frames(Settle);
            if (first) yield return Shot("task-reward", "The reward of a claimed task");
            first = false;
            yield return Tap<CashRewardView>("Panel/Mask");
            yield return Until(() => !Open<CashRewardView>(), "the reward to close");
            yield return Frames(Settle);
        }
        yield return Shot("daily-tasks-claimed", "Daily tasks after the claims: claimed rows resting, the claim bar filled");
        // The chest is taken only if the claims above have made it ready. Otherwise its three
        // pictures are left out and the leg goes on, so the number of pictures can differ between
        // runs.
        if (DailyModel.Instance.ProgressStateList[0].state == TaskStateEnum.ToClaim)
        {
            yield return Shot("daily-chest-ready", "The first chest ready to claim after two claims");
            foreach (var w in Claim(() => ChestIcon(0), "the chest's reward")) yield return w;
            yield return Frames(Settle);
            yield return Shot("chest-reward", "The reward of the first chest");
            yield return Tap<CashRewardView>("Panel/Mask");
            yield return Until(() => !Open<CashRewardView>(), "the reward to close");
            yield return Frames(Settle);
            yield return Shot("daily-chest-claimed", "The first chest claimed");
        }
        yield return Tap<DailyTaskView>("Top/CloseBtn");

        foreach (var w in Home()) yield return w;
        yield return Shot("home-next", $"Home screen at level {FirstLevel + 1} (a point level) with the balances after the draws");
        foreach (var w in StartPlay()) yield return w;
        _fire = Fire.Aimed;
        // Any word but "cash" skips the two treasure pictures in Win, so they are taken once in
        // this leg.
        foreach (var w in Win("points")) yield return w;
        yield return Shot("settlement-points", "Settlement of a point level: the points won");
        yield return Tap<SettlementView>("Middle/Mask");
        yield return Frames(20);
        yield return Shot("reward-collect-points", "A third of a second after collecting the points");
        yield return Frames(90);
        foreach (var w in ContinueFromSettlement(shootAdvert: false)) yield return w;
        foreach (var w in Home()) yield return w;

        // Opened directly rather than by playing until the game asks, so the road does not depend
        // on the condition that brings the question up.
        UIMgr.GetView<RateDialog>().Open();
        yield return Until(Open<RateDialog>, "the rating question");
        yield return Frames(Settle);
        yield return Shot("rate", "The rating question (it follows the second paid cash level)");
        yield return Tap<RateDialog>("Panel/Star/star3");
        yield return Frames(5);
        yield return Tap<RateDialog>("Panel/submit");
        yield return Until(Open<RateFeedbackDialog>, "the thanks for the rating");
        yield return Frames(Settle);
        yield return Shot("rate-thanks", "The thanks after a rating of three stars");
        yield return Tap<RateFeedbackDialog>("Blank");
        yield return Until(() => !Open<RateFeedbackDialog>(), "the thanks to close");

        _stage.ResizeWindow(960, 540);
        // Both sizes are checked because the window and the game's screen are read from different
        // objects, and a picture needs the two to agree.
        yield return Until(() => _stage.WindowSize == (960, 540) && _loop.World.Screen.Height == 540, "the window to turn wide");
        yield return Frames(10);
        yield return WindowShot("landscape-home", "A wide window (960 x 540): the home screen in its portrait frame and the bars beside it");
        foreach (var w in StartPlay()) yield return w;
        _fire = Fire.Aimed;
        var landscapeHits = GameModel.Instance.BeDestroyed;
        // Asks for three further hits: with a reading of 40 the count must exceed 42, so 43 ends
        // the wait.
        yield return Until(() => GameModel.Instance.BeDestroyed > landscapeHits + 2, "hits in the wide window");
        yield return WindowShot("landscape-play", "A wide window during play");
        _fire = Fire.None;
    }

    private IEnumerable<Wait> CashOff()
    {
        foreach (var w in Home()) yield return w;
        yield return Shot("home-cash-off", $"Home screen with the cash switch off at level {CashOffLevel}: no balances, badges or side buttons");
        foreach (var w in StartPlay()) yield return w;
        yield return Shot("play-cash-off", "Play with the cash switch off: the bar shows the next level's number");
        _fire = Fire.Aimed;
        // Without a LaneCue, or with its hint inactive, the pattern is false and firing goes on
        // until the hint shows.
        yield return Until(() => Objects.FindObjectOfType<LaneCue>()?.Hint is { ActiveSelf: true }, "the hint of the level that teaches waiting");
        yield return Frames(20);
        yield return Shot("teaching-hint", $"Level {CashOffLevel}, the first ring that stops a held stream: a segment nearing the lane glows and the hint says to wait");
        foreach (var w in Win("a level")) yield return w;
        yield return Shot("settlement-cash-off", "Settlement with the cash switch off: the level's result in the middle");

        // The host's test switch: the home screen shows the level picker, the draw test panel and the legacy menus.
        _stage.SendHostSwitch("UseOfficialServer", 0);
        foreach (var w in ContinueFromSettlement(shootAdvert: false)) yield return w;
        foreach (var w in Home()) yield return w;
        yield return Shot("home-test-buttons", "Home screen of a test build (official server off): the three test buttons");
        yield return Tap<MainView>("TestLotteryBtn");
        yield return Until(Open<LotteryTestView>, "the draw test panel");
        yield return Frames(Settle);
        yield return Shot("lottery-test", "The draw test panel");
        yield return Tap<LotteryTestView>("Button");
        yield return Until(Open<MainView>, "the home screen again");
        yield return Tap<MainView>("TestBtn");
        yield return Until(Open<LevelMenu>, "the level picker");
        yield return Frames(Settle);
        yield return Shot("level-picker", "The level picker of test builds");
        yield return Tap<LevelMenu>("Levels/Back");
        yield return Until(Open<MainView>, "the home screen again");

        // The back key on the home screen asks before the game quits.
        _input.Tap(Key.Escape);
        yield return Until(Open<QuitDialog>, "the quit question");
        yield return Frames(Settle);
        yield return Shot("quit-question", "The back key on the home screen: the quit question");
        yield return Tap<QuitDialog>("Panel/No");
        yield return Until(() => !Open<QuitDialog>(), "the quit question to close");

        // Must follow the steps that need the home screen, as it leaves the game on the legacy
        // start menu.
        foreach (var w in LegacyMenus()) yield return w;

        // Last, as its frame-rate display stays once attached: the host's log switch attaches the
        // debug console, and the backquote key opens it over the legacy start menu.
        _stage.SendHostSwitch("UnityLog", 1);
        yield return Until(() => Objects.FindObjectOfType<Bridge.DebugConsole>() is not null, "the debug console to be attached");
        _input.Tap(Key.Backquote);
        yield return Until(() => Objects.FindObjectOfType<Bridge.DebugConsole>() is { Visible: true }, "the debug console to open");
        _input.Type("UseOfficialServer 0");
        // Keeps the typed text and the Enter key on separate frames.
        yield return Frames(1);
        _input.Tap(Key.Enter);
        // The frame-rate display shows its first sample after half a second.
        yield return Frames(40);
        yield return Shot("debug-console", "The debug console the host's log switch attaches (backquote), a typed switch sent, the frame-rate display above it");
    }

    /// <summary>The legacy menus from the home screen's third test button: the start menu, its grid, a level won and lost on its panels.</summary>
    private IEnumerable<Wait> LegacyMenus()
    {
        yield return Tap<MainView>("TestLegacyBtn");
        yield return Until(() => Objects.FindObjectOfType<MainMenu>() is { Menu.ActiveSelf: true }, "the legacy start menu");
        yield return Frames(Settle);
        yield return Shot("legacy-menu", "The legacy start menu: the tower behind its ring, Play, the way back to the home screen");
        // The legacy menu is an object in the scene and not a UIMgr view, so its buttons go
        // through MenuPart and TapAt instead of Tap.
        yield return TapAt(() => MenuPart("Menu/PlayButton"));
        yield return Frames(10);
        yield return Shot("legacy-levels", "The legacy level grid, the first of its five pages");
        yield return TapAt(() => MenuPart($"LevelSelection/Panel/LevelParent/Level{FirstLevel}"));
        yield return Until(() => InGameUI.Active is not null && Playing(), "the legacy level to start");
        // Normal levels get this from StartPlay, which the legacy way does not pass through. The
        // restart further down needs it for the same reason.
        _aim.Reset();
        yield return Frames(10);
        yield return Shot("legacy-play", "A level played from the legacy menu: its overlay with Home, Restart and the shot count");
        _fire = Fire.Aimed;
        yield return Until(() => InGameUI.Active?.GameComplete is { ActiveSelf: true }, "the legacy level-complete panel");
        _fire = Fire.None;
        yield return Frames(Settle);
        yield return Shot("legacy-complete", "The legacy level-complete panel: Next, Replay, Rate us, Menu");
        yield return TapAt(() => LegacyPart("GameComplete/Rate"));
        yield return Frames(10);
        yield return Shot("legacy-rate", "The legacy rating card over the complete panel");
        yield return TapAt(() => LegacyPart("GameComplete/rate_panal/Panel/Close"));
        yield return TapAt(() => LegacyPart("GameComplete/Restart"));
        // The overlay was already active under the complete panel, so its presence alone would
        // prove nothing; the HUD must be back and play running.
        yield return Until(() => InGameUI.Active is { HUDUI.ActiveSelf: true } && Playing(), "the legacy level again");
        _aim.Reset();
        _fire = Fire.Careless;
        // While InGameUI.Active is set, BulletScript answers a strike with OnLevelFail and opens
        // no revival screen, so the legacy panel is the thing to wait for.
        yield return Until(() => InGameUI.Active?.lEVELfAIL is { ActiveSelf: true }, "the legacy level-failed panel");
        _fire = Fire.None;
        yield return Frames(Settle);
        yield return Shot("legacy-failed", "The legacy level-failed panel after a strike: Try again, Menu, Skip");
        yield return TapAt(() => LegacyPart("lEVELfAIL/Home"));
        yield return Until(() => Objects.FindObjectOfType<MainMenu>() is { Menu.ActiveSelf: true }, "the legacy start menu again");
    }

    /// <summary>
    /// Gives null when the menu is absent, the path is not found or the part is no RectTransform;
    /// Press turns that null into the end of the road.
    /// </summary>
    private static RectTransform? MenuPart(string path) => Objects.FindObjectOfType<MainMenu>()?.Transform.Find(path) as RectTransform;

    private static RectTransform? LegacyPart(string path) => InGameUI.Active?.Transform.Find(path) as RectTransform;

    // ---- pieces of road ------------------------------------------------------------------------

    /// <summary>The home screen over the stored level, with its first tower risen.</summary>
    private IEnumerable<Wait> Home()
    {
        // Three things must hold on the same frame: the view open, no host page over it, and the
        // stored level loaded with its entrance finished.
        yield return Until(() => Open<MainView>() && _stage.HostOverlay is null && LevelReady(), "the home screen over the level");
        yield return Frames(Settle);
    }

    /// <summary>
    /// Needs the home screen open. It leaves _fire alone, so the caller chooses how to shoot once
    /// play has begun.
    /// </summary>
    private IEnumerable<Wait> StartPlay()
    {
        _aim.Reset();
        yield return Tap<MainView>("Overlay");
        yield return Until(() => Open<GameView>() && Playing(), "play to start");
        yield return Frames(10);
    }

    /// <summary>Asks for the video on the revival screen and watches it to the end; play goes on.</summary>
    private IEnumerable<Wait> WatchVideo()
    {
        // The tap on ContinueBtn must come from the caller; this begins by waiting for the video
        // that the tap brings up.
        yield return Until(() => _stage.HostOverlay == "Rewarded video", "the host's rewarded video");
        // Nothing is pressed here: a video that ends by itself counts as watched, while one closed
        // by its button brings the failure toast.
        yield return Until(() => _stage.HostOverlay is null, "the video to play to its end");
        yield return Until(() => Open<GameView>() && Playing(), "play to go on after the video");
        // Set after play has resumed, so the pointer is not held on the frames in between.
        _fire = Fire.Aimed;
    }

    /// <summary>Plays on to the treasure, keeps two pictures of its opening, and waits for the settlement.</summary>
    private IEnumerable<Wait> Win(string what)
    {
        _fire = Fire.Aimed;
        yield return Until(() => Objects.FindObjectOfType<Treasure>() is { Complete: true }, "the treasure to open");
        // Ends the firing before the settlement screen opens over the level.
        _fire = Fire.None;
        if (what == "cash")
        {
            yield return Frames(30);
            yield return Shot("chest-rising", "The treasure half a second after its last hit, on its way up");
            yield return Frames(110);
            yield return Shot("chest-open", "The treasure open, its prize out, the confetti going");
        }
        yield return Until(Open<SettlementView>, "the settlement");
        yield return Frames(Settle + 15);
    }

    /// <summary>
    /// Needs the settlement open and, on a level with a reward, the reward already collected by its
    /// own tap on Middle/Mask.
    /// </summary>
    private IEnumerable<Wait> ContinueFromSettlement(bool shootAdvert)
    {
        yield return Tap<SettlementView>("Mask");
        yield return Until(() => _stage.HostOverlay == "Advert", "the host's advert after the settlement");
        if (shootAdvert)
        {
            yield return Frames(30);
            yield return Shot("host-advert", "The host's full-screen advert after a settlement");
        }
        // The condition does the pressing: it is tried once a frame until the stage accepts it.
        // Unlike in PressHost, a missing overlay does not count as done.
        yield return Until(() => _stage.PressHostButton("Skip"), "the advert's skip button");
        yield return Until(() => _stage.HostOverlay is null, "the advert to close");
    }

    /// <summary>Claims with the button at <paramref name="target"/>; a draw that pays nothing leaves it to claim, and it is tapped again.</summary>
    private IEnumerable<Wait> Claim(Func<RectTransform?> target, string what)
    {
        // Ends at the first draw that opens the reward, or after ten taps without one.
        for (var attempt = 0; attempt < 10 && !Open<CashRewardView>(); attempt++)
        {
            yield return TapAt(target);
            yield return Until(() => !Open<WaitingView>(), "the host's draw");
            yield return Frames(5);
        }
        // Passes at once if the loop ended with the reward open. After ten empty draws it waits
        // out its patience and stops the road with this text.
        yield return Until(Open<CashRewardView>, what);
    }

    private bool LevelReady()
    {
        var level = Objects.FindObjectOfType<LevelScript>();
        // The scene's name is compared as well, since after a win the level just played could
        // still be active with its entrance long finished, while the stored number is already the
        // next one.
        return level is not null && level.bStartAnimFinish &&
               _loop.World.Scenes.Active.Name == App.GameScenes.LevelScene(PlayerPrefsMgr.Instance.LevelNumber);
    }

    /// <summary>
    /// The static reference can outlast its object, hence IsAlive. A strike clears GameStarted, so
    /// this is false from the strike until play resumes.
    /// </summary>
    private static bool Playing() => GameManager._gameManager is { } manager && manager.IsAlive() && manager.GameStarted;

    private static bool ThanksShown()
    {
        var thanks = UIMgr.GetView<RevivalView>().root?.Transform.Find("ThanksBtn");
        // Being active is not enough, as the button grows in; the limit lies just under 1 so that
        // float rounding at the end of the growth does not keep the wait going.
        return thanks is not null && thanks.GameObject.ActiveInHierarchy && thanks.LocalScale.X >= 0.999f;
    }

    /// <summary>
    /// Gives the lowest index among the visible rows, or null if there is nothing to claim. A row
    /// without a TaskState compares unequal and is passed over.
    /// </summary>
    private static int? NextClaimable()
    {
        var items = UIMgr.GetView<DailyTaskView>().Items;
        for (var i = 0; i < items.Count; i++)
            if (items[i].GameObject.ActiveInHierarchy && items[i].TaskState?.state == TaskStateEnum.ToClaim) return i;
        return null;
    }

    /// <summary>
    /// Null when the view has no such block or the block has no icon, which stops the road at the
    /// tap.
    /// </summary>
    private static RectTransform? ChestIcon(int index) =>
        UIMgr.GetView<DailyTaskView>().ChestBlock(index)?.Transform.Find("Icon") as RectTransform;

    /// <summary>
    /// Any state other than Open counts as not open, including that of a view not shown yet, so the
    /// negated form says only that the view is not open now.
    /// </summary>
    private static bool Open<T>() where T : IView => UIMgr.GetState<T>() == EViewState.Open;

    // ---- waits -----------------------------------------------------------------------------------

    /// <summary>One piece of the road; asked once at the end of every frame until it says it is done.</summary>
    private abstract class Wait
    {
        /// <summary>
        /// True hands over to the next wait within the same frame end; false means ask again after
        /// the next frame. Waits keep their progress in fields, so an instance serves for one use
        /// and the helpers below make a new one each time.
        /// </summary>
        public abstract bool Step(GalleryTour tour);
    }

    private sealed class Condition(Func<bool> done, string what) : Wait
    {
        /// <summary>
        /// Failed checks so far; each wait has its own count, so the patience is per wait and not
        /// for the whole leg.
        /// </summary>
        private int _frames;

        public override bool Step(GalleryTour tour)
        {
            // Tested before counting, so success on the last permitted check still passes. With a
            // patience of 3600 the 3601st failed check gives up.
            if (done()) return true;
            if (++_frames > Patience) throw new GalleryStuckException($"gave up waiting for {what}");
            return false;
        }
    }

    private sealed class Count(int frames) : Wait
    {
        private int _left = frames;

        /// <summary>
        /// The first step falls on the frame end that finished the wait before. Frames(1) goes to 0
        /// and waits, then to -1 and is done, so exactly one frame passes; Frames(0) is done at
        /// once.
        /// </summary>
        public override bool Step(GalleryTour tour) => --_left < 0;
    }

    /// <summary>
    /// Works in three ways: keep the frame just ended (now), have the next frame drawn and keep
    /// that, or ask for the whole window and wait for an answer.
    /// </summary>
    private sealed class Picture(string name, string about, bool now, bool window) : Wait
    {
        private bool _asked;
        /// <summary>
        /// Stays null until the stage's callback reports; false then means the window picture
        /// failed, which is different from not having heard yet.
        /// </summary>
        private bool? _written;

        public override bool Step(GalleryTour tour)
        {
            var file = name + ".png";
            var path = Path.Combine(tour._directory, file);
            if (window)
            {
                if (!_asked)
                {
                    _asked = true;
                    // Asked for along with the capture, because the coming frame would otherwise
                    // be left undrawn.
                    tour._stage.DrawNextFrame = true;
                    tour._stage.CaptureWindow(path, ok => _written = ok);
                    return false;
                }
                if (_written is null) return false;
                tour.Keep(file, about, _written.Value);
                return true;
            }
            if (!now && !_asked)
            {
                // The coming frame is drawn and kept.
                _asked = true;
                // Holds for one frame only: OnFrameEnded has already reset the flag for this frame
                // end and resets it again at the next one, just before this step captures.
                tour._stage.DrawNextFrame = true;
                return false;
            }
            tour.Keep(file, about, tour._stage.CaptureFrame(path));
            return true;
        }
    }

    /// <summary>Presses the button at a path: released for a frame, held a few frames, released, and a frame for the click to land.</summary>
    private sealed class Press(Func<RectTransform?> target) : Wait
    {
        /// <summary>
        /// -1 marks a press that has not begun, so the target is looked up on the first step and
        /// not when the wait is made.
        /// </summary>
        private int _frame = -1;

        public override bool Step(GalleryTour tour)
        {
            var input = tour._input;
            if (_frame < 0)
            {
                var rect = target() ?? throw new GalleryStuckException("a button to tap is missing");
                input.PointerPosition = RectTransformUtility.ScreenCenter(rect);
                // A shot may still be holding the pointer; without this release the press would
                // have no fresh edge and would look like a drag from the centre.
                input.PointerHeld = false;
                _frame = 0;
                return false;
            }
            _frame++;
            // With TapFrames at 3 the pointer is held on steps 1 to 3 and released on 4 and 5
            // while still over the button. Step 6 moves it away and ends the press, six frames
            // after it began.
            input.PointerHeld = _frame <= TapFrames;
            if (_frame <= TapFrames + 2) return false;
            input.PointerPosition = tour._loop.World.Screen.Centre;
            return true;
        }
    }

    private static Wait Until(Func<bool> done, string what) => new Condition(done, what);

    private static Wait Frames(int n) => new Count(n);

    /// <summary>Draws the coming frame and keeps it as <paramref name="name"/>.png.</summary>
    private static Wait Shot(string name, string about) => new Picture(name, about, now: false, window: false);

    /// <summary>Keeps the frame just drawn (the road must have asked for every frame to be drawn).</summary>
    private static Wait ShotNow(string name, string about) => new Picture(name, about, now: true, window: false);

    /// <summary>
    /// Keeps the window as shown, bars beside the portrait frame included, where Shot keeps the
    /// game's frame through CaptureFrame.
    /// </summary>
    private static Wait WindowShot(string name, string about) => new Picture(name, about, now: false, window: true);

    /// <summary>
    /// For buttons of UIMgr views; the path is relative to the view's root. A view without a root
    /// or a wrong path gives null, and so a stuck road and not a crash.
    /// </summary>
    private static Wait Tap<T>(string path) where T : class, IView, new() =>
        new Press(() => UIMgr.GetView<T>().root?.Transform.Find(path) as RectTransform);

    private static Wait TapAt(Func<RectTransform?> target) => new Press(target);

    /// <summary>
    /// Tried once a frame until the stage takes the press. A page that has already gone counts as
    /// pressed, so the road does not wait for a button that cannot come back.
    /// </summary>
    private Wait PressHost(string label) =>
        Until(() => _stage.HostOverlay is null || _stage.PressHostButton(label), $"the host's {label} button");

    // ---- the driver ------------------------------------------------------------------------------

    private void OnFrameEnded(World world)
    {
        // The loop may end further frames after the quit request, and these must not move the
        // finished road.
        if (IsDone) return;
        // Must come before the steps below: a Picture sets this flag to true for its own frame,
        // and resetting it afterwards would leave that frame undrawn.
        _stage.DrawNextFrame = _drawEveryFrame;
        // A running Press owns the pointer, so firing pauses for as long as it lasts and resumes
        // by itself afterwards. What is set here is for the next frame to read.
        if (_wait is not Press) _input.PointerHeld = _fire switch
        {
            Fire.Aimed => _aim.ShouldHold(Objects.FindObjectOfType<LevelScript>()),
            Fire.Careless => _aim.WouldStrike(Objects.FindObjectOfType<LevelScript>()),
            _ => false,
        };
        try
        {
            // Several pieces may finish on one frame; a bounded number, so a road of instant waits cannot spin.
            for (var guard = 0; guard < 64; guard++)
            {
                if (_wait is null)
                {
                    // Resumes the leg's own code up to its next yield; an end without a further
                    // wait is the leg's normal finish.
                    if (!_road.MoveNext())
                    {
                        Finish(null);
                        return;
                    }
                    _wait = _road.Current;
                }
                // An unfinished wait stays in _wait for the next frame end; a finished one is
                // cleared, and the loop goes straight on to the next.
                if (!_wait.Step(this)) return;
                _wait = null;
            }
        }
        catch (GalleryStuckException ex)
        {
            // Only the road's own exception is turned into a Failure; any other one passes on to
            // the loop.
            Finish(ex.Message);
        }
    }

    /// <summary>
    /// Adds to the index only what was really written, and stops the leg at the first picture that
    /// was not, so Shots never lists a missing file.
    /// </summary>
    private void Keep(string file, string about, bool written)
    {
        if (!written) throw new GalleryStuckException($"the picture {file} could not be written");
        _shots.Add((file, about));
        Log.Info($"gallery: {_leg}: {file}");
    }

    /// <summary>
    /// Null stands for a completed road. The pointer is released and firing switched off so that
    /// the frames before the loop quits get no more input.
    /// </summary>
    private void Finish(string? failure)
    {
        IsDone = true;
        Failure = failure;
        _input.PointerHeld = false;
        _fire = Fire.None;
        if (failure is not null) Log.Error($"gallery: {_leg}: {failure} (after {_shots.Count} pictures)");
        _loop.QuitRequested = true;
    }

    /// <summary>
    /// Private to the tour: waits and Keep throw it to abandon the road from any depth, and
    /// OnFrameEnded catches it.
    /// </summary>
    private sealed class GalleryStuckException(string message) : Exception(message);

    /// <summary>The lines of the index for this leg: file, a tab, what it shows.</summary>
    public string IndexLines() =>
        string.Concat(_shots.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.File}\t{s.About}\n")));
}
