using System.Globalization;
using Ringshot.Engine.Input;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Plays a run of levels by itself through the pointer, as a patient player would, and through the
/// game's own screens: it taps the home screen's open area to start a level, holds the pointer only
/// while the ring leaves a gap in front of the muzzle for the whole time a ball fired now would
/// need to reach it, taps the settlement on to the next level, and after a strike asks for the
/// revival video, taking the no-thanks button when the video does not pay. It reads the game's
/// state and presses buttons; the only thing it sets itself is where a run starts and, after a
/// lost level, the level it goes on with. One line per level (won or failed, frames, balls fired,
/// the share of ring-guarded play frames on which a held pointer would have struck the ring), then
/// a summary line once the home screen after the last level is up.
/// </summary>
public sealed class PlayBot
{
    /// <summary>A little above the ball's own radius, so a grazing ball counts as blocked.</summary>
    public const float BallRadius = BotAim.BallRadius;

    private const int TapFrames = 3;

    /// <summary>Frames the bot waits for a screen it expects before it gives the level up.</summary>
    private const int ScreenPatience = 60 * 30;

    /// <summary>
    /// Frames the home screen must have been up, with nothing of the host's over it, before the bot
    /// taps it: the host puts its advert up a frame after the game asked for it.
    /// </summary>
    private const int HomeSteadyFrames = 5;

    /// <summary>Frames a page or dialog over the home screen is given to finish its entrance before the bot taps it.</summary>
    private const int ScreenSettleFrames = 30;

    private readonly GameLoop _loop;
    private readonly ScriptedInput _input;
    private readonly TextWriter _output;
    private readonly int _last;
    private readonly int _frameLimit;
    private readonly BotAim _aim = new();
    private readonly List<LevelResult> _results = new();

    private State _state = State.Home;
    private int _level;
    private int _frames;
    private int _stateFrames;
    private int _ballsAtStart;
    private int _strikesAtStart;
    private int _revivals;
    private bool _videoAsked;
    private int _tapFrames = -1;
    private int _homeFrames;
    private int _overFrames;
    private bool _pendingLoad;
    private LevelScript? _levelScript;

    private enum State
    {
        Home,
        Play,
        Revive,
        Lost,
        Settle,
        Done,
    }

    public sealed record LevelResult(int Level, bool Won, int Frames, int Balls, double BlockedShare);

    /// <param name="frameLimit">Frames a level may take before it counts as failed.</param>
    /// <param name="fromStoredLevel">Play on from the level the store holds (as a player relaunching would) instead of storing <paramref name="first"/>.</param>
    public PlayBot(GameLoop loop, ScriptedInput input, int first, int last, TextWriter output, int frameLimit = 60 * 60 * 5, bool fromStoredLevel = false)
    {
        if (first < 1 || last < first) throw new ArgumentOutOfRangeException(nameof(first), $"no levels from {first} to {last}");
        _loop = loop;
        _input = input;
        _output = output;
        _last = last;
        _frameLimit = frameLimit;
        _level = fromStoredLevel ? 0 : first;
        // The run starts where it is asked to: the start-up then opens this level under the home screen.
        if (!fromStoredLevel) PlayerPrefsMgr.Instance.LevelNumber = first;
        loop.World.Input.Source = input;
        loop.FrameEnded += OnFrameEnded;
    }

    public IReadOnlyList<LevelResult> Results => _results;

    public int Won => _results.Count(r => r.Won);

    public bool IsDone => _state == State.Done;

    /// <summary>Revival videos that let a level go on.</summary>
    public int Revivals => _revivals;

    /// <summary>Whether the bot holds the pointer during the next frame.</summary>
    public bool Holding => _input.PointerHeld;

    /// <summary>
    /// Strikes the bot still means to make: while above 0 it holds the fire down whatever the ring
    /// does, so the revival road gets played (tests). Each strike counts it down.
    /// </summary>
    internal int CarelessStrikes { get; set; }

    private void OnFrameEnded(World world)
    {
        _frames++;
        _stateFrames++;
        if (ContinueTap()) return;
        switch (_state)
        {
            case State.Home:
                WaitForHome(world);
                break;
            case State.Play:
                if (PlayerPrefsMgr.Instance.LevelNumber != _level) Enter(State.Settle);
                else if (UIMgr.GetState<MainView>() == EViewState.Open && _stateFrames > HomeSteadyFrames) Enter(State.Home); // the tap was lost
                else if (BulletScript.StopStrikes != _strikesAtStart) Strike();
                else if (_frames > _frameLimit) GiveUp();
                else _input.PointerHeld = CarelessStrikes > 0 || _aim.ShouldHold(_levelScript);
                break;
            case State.Revive:
                Revive(world);
                break;
            case State.Lost:
                // No thanks starts the level again under the home screen; once it is there, on to the next.
                if (world.Time.Suspended) break;
                if ((UIMgr.GetState<MainView>() == EViewState.Open && world.Scenes.Active.Name == App.GameScenes.LevelScene(_level)) ||
                    _stateFrames > ScreenPatience) GoOnAfterLoss();
                break;
            case State.Settle:
                Settle(world);
                break;
        }
    }

    /// <summary>
    /// The game passes over a level whose scene is missing or does not read, and opens the next
    /// one under the home screen; the run goes on from there, with a line for each level it could
    /// not play.
    /// </summary>
    private void SkipPassedOver(World world)
    {
        var stored = PlayerPrefsMgr.Instance.LevelNumber;
        if (stored <= _level || UIMgr.GetState<MainView>() != EViewState.Open || world.Scenes.Active.Name != App.GameScenes.LevelScene(stored)) return;
        for (; _level < stored && _level <= _last; _level++) _output.WriteLine($"level {_level}: skipped, its scene is missing");
        _level = stored;
        _stateFrames = 0;
    }

    private void WaitForHome(World world)
    {
        _input.PointerHeld = false;
        if (world.Time.Suspended) return; // a host page or advert is over the game
        if (UIMgr.GetState<CashIntroView>() == EViewState.Open)
        {
            Tap(UIMgr.GetView<CashIntroView>(), "ConfirmBtn");
            return;
        }
        // A won level can leave a daily task to claim, and the second paid cash level brings the
        // rating question: both come up over the home screen (the question over the task page, so
        // it goes first), and the bot goes back past them.
        if (GoBackFrom<RateDialog>("Panel/exit") || GoBackFrom<DailyTaskView>("Top/CloseBtn")) return;
        _overFrames = 0;
        // Playing on from the stored level: which one that is shows once the start-up has booked
        // whatever an earlier run left and the home screen is up.
        if (_level == 0 && UIMgr.GetState<MainView>() == EViewState.Open) _level = PlayerPrefsMgr.Instance.LevelNumber;
        var home = UIMgr.GetView<MainView>();
        SkipPassedOver(world);
        _levelScript = Objects.FindObjectOfType<LevelScript>();
        var ready = UIMgr.GetState<MainView>() == EViewState.Open && _levelScript is not null &&
                    world.Scenes.Active.Name == App.GameScenes.LevelScene(_level) && PlayerPrefsMgr.Instance.LevelNumber == _level;
        _homeFrames = ready ? _homeFrames + 1 : 0;
        if (_homeFrames < HomeSteadyFrames)
        {
            if (_stateFrames > ScreenPatience)
            {
                _output.WriteLine($"autoplay: level {_level}: the home screen did not come up");
                GiveUp();
            }
            return;
        }
        _homeFrames = 0;
        if (_level > _last)
        {
            _output.WriteLine($"autoplay: {Won}/{_results.Count} levels won");
            _state = State.Done;
            _loop.QuitRequested = true;
            return;
        }
        _aim.Reset();
        _frames = 0;
        _ballsAtStart = BulletScript.Started;
        _strikesAtStart = BulletScript.StopStrikes;
        Tap(home, "Overlay");
        Enter(State.Play);
    }

    /// <summary>Taps the way back out of <typeparamref name="T"/> once it has been up long enough to have grown in; true while it is up.</summary>
    private bool GoBackFrom<T>(string path) where T : class, IView, new()
    {
        if (UIMgr.GetState<T>() != EViewState.Open) return false;
        if (++_overFrames > ScreenSettleFrames)
        {
            _overFrames = 0;
            Tap(UIMgr.GetView<T>(), path);
        }
        return true;
    }

    private void Strike()
    {
        if (CarelessStrikes > 0) CarelessStrikes--;
        Enter(State.Revive);
    }

    /// <summary>Asks for the video; when it does not pay, takes the no-thanks button once it has grown in.</summary>
    private void Revive(World world)
    {
        _input.PointerHeld = false;
        if (world.Time.Suspended) return; // the host is playing the video
        var state = UIMgr.GetState<RevivalView>();
        var manager = GameManager._gameManager;
        if (_videoAsked && state != EViewState.Open && manager.IsAlive() && manager.GameStarted)
        {
            _revivals++;
            _strikesAtStart = BulletScript.StopStrikes;
            _videoAsked = false;
            Enter(State.Play);
            return;
        }
        if (state != EViewState.Open)
        {
            if (_stateFrames > ScreenPatience) GiveUp();
            return;
        }
        var revival = UIMgr.GetView<RevivalView>();
        if (!_videoAsked)
        {
            _videoAsked = true;
            Tap(revival, "ContinueBtn");
            return;
        }
        if (PlatformToUnity.Instance.IsWaiting(ENotice.WatchVideo)) return;
        var thanks = revival.root?.Transform.Find("ThanksBtn");
        if (thanks is not null && thanks.GameObject.ActiveInHierarchy && thanks.LocalScale.X >= 0.999f)
        {
            _videoAsked = false;
            Tap(revival, "ThanksBtn");
            Finish(won: false);
            Enter(State.Lost);
        }
    }

    /// <summary>Taps the settlement until it has gone: the first tap on a reward only puts the reward away.</summary>
    private void Settle(World world)
    {
        _input.PointerHeld = false;
        if (world.Time.Suspended) return;
        if (UIMgr.GetState<SettlementView>() != EViewState.Open)
        {
            if (_stateFrames > ScreenPatience) GiveUp();
            return;
        }
        var settlement = UIMgr.GetView<SettlementView>();
        var rewardMask = settlement.root?.Transform.Find("Middle/Mask");
        var path = rewardMask is not null && rewardMask.GameObject.ActiveInHierarchy ? "Middle/Mask" : "Mask";
        var last = path == "Mask";
        Tap(settlement, path);
        if (!last) return;
        Finish(won: true);
        _level = PlayerPrefsMgr.Instance.LevelNumber;
        Enter(State.Home);
    }

    /// <summary>A level that went wrong (no screen, too long): counted as lost, and the run goes on.</summary>
    private void GiveUp()
    {
        Finish(won: false);
        GoOnAfterLoss();
    }

    /// <summary>The run goes on with the next level, stored and loaded once the tap under way (if any) is over.</summary>
    private void GoOnAfterLoss()
    {
        _level++;
        _pendingLoad = true;
        Enter(State.Home);
    }

    /// <summary>
    /// Moves the pointer over the button at <paramref name="path"/> of the view, released for a
    /// frame (a pointer still held from play would not press anything), then presses it for a few
    /// frames and lets go.
    /// </summary>
    private void Tap(IView view, string path)
    {
        var target = view.root?.Transform.Find(path) as RectTransform;
        if (target is null) return;
        _input.PointerPosition = RectTransformUtility.ScreenCenter(target);
        _input.PointerHeld = false;
        _tapFrames = 0;
    }

    /// <summary>While a tap is under way: holds, then releases; true until the release has been seen.</summary>
    private bool ContinueTap()
    {
        if (_tapFrames < 0)
        {
            if (!_pendingLoad) return false;
            // After a lost level the run goes on with the next one, as if the player had got there.
            _pendingLoad = false;
            PlayerPrefsMgr.Instance.LevelNumber = _level;
            GameControl.Instance.LoadLevel(_level);
            return true;
        }
        // Held for TapFrames frames; the release is read a frame later and the click lands in that
        // frame, so the bot looks at the screens again only after it.
        _tapFrames++;
        _input.PointerHeld = _tapFrames <= TapFrames;
        if (_tapFrames <= TapFrames + 2) return true;
        _tapFrames = -1;
        _input.PointerPosition = _loop.World.Screen.Centre;
        return false;
    }

    private void Enter(State state)
    {
        _state = state;
        _stateFrames = 0;
    }

    private void Finish(bool won)
    {
        _input.PointerHeld = false;
        var result = new LevelResult(_level, won, _frames, BulletScript.Started - _ballsAtStart, _aim.BlockedShare);
        _results.Add(result);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {result.Level}: {(won ? "won" : "failed")}, {result.Frames} frames, {result.Balls} balls, blocked {result.BlockedShare:0.000}"));
    }
}
