using System.Collections;
using System.Globalization;
using System.Text.Json;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.App;

/// <summary>
/// The root of the start-up scene, kept for the whole run. It logs the player in through the host
/// (the account answer sets the game clock and the balances), fetches the exchange rate, loads the
/// stored level and runs the daily sign-in. Afterwards it refreshes the balances whenever the game
/// comes back from the background or from one of the host's pages.
/// </summary>
public sealed class MainMgr : Behaviour
{
    /// <summary>Retries that go out on the next frame before the waits start to grow.</summary>
    internal const int QuickRetries = 3;

    /// <summary>The longest wait between two login attempts, in real seconds.</summary>
    internal const float LongestRetryWait = 30f;

    /// <summary>Set once the login chain has completed; until then pause and resume are ignored.</summary>
    public bool logined;

    /// <summary>
    /// A scene to open instead of the stored level once the login chain is through (the command
    /// line's choice); null, or the start-up scene itself, opens the stored level under the home page.
    /// </summary>
    public string? FirstScene;

    private int m_loginFailures;
    private bool m_paused;
    private bool m_unfocused;
    private bool m_away;

    /// <summary>Login answers rejected in a row so far.</summary>
    internal int LoginFailures => m_loginFailures;

    protected override void Start()
    {
        Objects.DontDestroyOnLoad(GameObject);
        using (StartupTimeline.Step("stored settings applied"))
            Guarded("applying the stored settings", () => SettingModel.Instance.LoadSetting());
        using (StartupTimeline.Step("daily tasks loaded"))
            Guarded("loading the daily tasks", () => DailyModel.Instance.LoadAllTask());
        using (StartupTimeline.Step("host receiver"))
            _ = PlatformToUnity.Instance;
        using (StartupTimeline.Step("login asked, wait overlay up"))
            Login(0);
    }

    // ---- the login chain -------------------------------------------------------------------------

    /// <summary>Puts up the wait overlay and asks the host for the player's account; <paramref name="retry"/> is only informative.</summary>
    public void Login(int retry)
    {
        UIMgr.GetView<WaitingView>().Open();
        RequestAccount();
    }

    private void RequestAccount() => UnityToPlatform.GetCredits(OnLoginAnswer);

    private void OnLoginAnswer(string text)
    {
        try
        {
            var (info, cash, serverTime, serverUtc) = ReadLogin(text);
            Log.Info("ServerTime: " + serverTime.ToString(CultureInfo.InvariantCulture));
            TimeMgr.Instance.SyncTimeUtc(serverUtc);
            var currency = CurrencyModel.Instance;
            currency.Cash = cash;
            currency.Point = info.point;
            currency.Currency = info.currency;
        }
        catch (Exception ex)
        {
            RetryLogin(ex.Message);
            return;
        }
        m_loginFailures = 0;
        UIMgr.GetView<WaitingView>().Close();
        FetchCurrencyRate();
    }

    /// <summary>
    /// Reads the whole answer before anything is applied, so a malformed one leaves the clock and
    /// the balances alone: an object, a cash text that is a number, and, while the clock follows
    /// the server, a server time (without one the clock would be set to 1970). With the clock on
    /// the device, the server time is not used and may be absent.
    /// </summary>
    private static (UserInfoResult Info, float Cash, DateTime ServerTime, DateTime ServerUtc) ReadLogin(string text)
    {
        var info = JsonSerializer.Deserialize(text, HostJsonContext.Default.UserInfoResult) ?? throw new JsonException("the account answer is JSON null");
        var cash = HostNumbers.ParseFloat(info.cash, "cash");
        if (info.timestamp <= 0 && TimeMgr.Instance.isUseNetTime)
            throw new FormatException($"timestamp {info.timestamp} is not a server time");
        var utc = info.timestamp > 0 ? DateTime.UnixEpoch.AddMilliseconds(info.timestamp) : Device.Clock.UtcNow;
        return (info, cash, Device.ToLocal(utc), DateTime.SpecifyKind(utc, DateTimeKind.Utc));
    }

    /// <summary>
    /// A rejected answer asks again, without limit. The wait overlay stays up. The first few
    /// retries go out on the next frame, then the waits double up to <see cref="LongestRetryWait"/>,
    /// so a host that keeps answering garbage neither holds the frame nor floods the log: one line
    /// per attempt.
    /// </summary>
    private void RetryLogin(string reason)
    {
        m_loginFailures++;
        var wait = RetryWait(m_loginFailures);
        var when = wait <= 0 ? "on the next frame" : $"in {wait.ToString(CultureInfo.InvariantCulture)} s";
        Log.Error($"login answer rejected (attempt {m_loginFailures}): {reason.ReplaceLineEndings(" ")}; logging in again {when}");
        StartCoroutine(RequestAccountAfter(wait));
    }

    /// <summary>Real seconds before the next login attempt after <paramref name="failures"/> rejected answers; 0 is the next frame.</summary>
    internal static float RetryWait(int failures) =>
        failures <= QuickRetries ? 0f : MathF.Min(LongestRetryWait, 0.5f * MathF.Pow(2f, Math.Min(failures - QuickRetries - 1, 16)));

    private IEnumerator RequestAccountAfter(float wait)
    {
        if (wait <= 0) yield return null;
        else yield return new WaitForSecondsRealtime(wait);
        RequestAccount();
    }

    public void FetchCurrencyRate()
    {
        UIMgr.GetView<WaitingView>().Open();
        UnityToPlatform.GetCurrencyRate(OnRateAnswer);
    }

    private void OnRateAnswer(string text)
    {
        UIMgr.GetView<WaitingView>().Close();
        if (HostNumbers.TryParseFloat(text, out var rate))
        {
            CurrencyModel.Instance.CurrencyRate = rate;
        }
        else
        {
            Log.Error($"the exchange rate \"{text}\" is not a number; amounts are shown unconverted");
            CurrencyModel.Instance.CurrencyRate = -1f;
        }
        OnGameLaunch();
    }

    /// <summary>The chain is complete: the stored level, the daily sign-in, the task rests. One failing step does not stop the others.</summary>
    public void OnGameLaunch()
    {
        logined = true;
        // What an earlier run left half done: draws asked without their answer booked, and a win
        // recorded before the level number went up. Both before the level loads, so the level
        // shown is the one that comes after a booked win.
        Guarded("booking the draws of an earlier run", () => LotteryControl.Instance.ResumeRecordedDraws());
        Guarded("booking the win of an earlier run", () => GameControl.Instance.BookRecordedWin());
        if (FirstScene is { } first && first != GameScenes.Startup)
            Guarded($"opening the scene {first}", () => LegacyRoad.LoadScene(first));
        else Guarded("loading the stored level", () => GameControl.Instance.LoadLevel(PlayerPrefsMgr.Instance.LevelNumber));
        Guarded("the daily sign-in", SignIn);
        Guarded("the daily task check", () => DailyModel.Instance.CheckToResetTask());
    }

    // ---- the daily sign-in -----------------------------------------------------------------------

    /// <summary>year × 10000 + month × 100 + day.</summary>
    public static int DayNumber(DateTime t) => t.Year * 10000 + t.Month * 100 + t.Day;

    /// <summary>
    /// Detects the first launch of a calendar day on the game clock. A stored day at or after
    /// today (the same day, or a clock set back) changes nothing, and the stored day never goes down.
    /// </summary>
    public void SignIn()
    {
        var clock = TimeMgr.Instance;
        var now = clock.NowTime;
        var today = DayNumber(now);
        var prefs = PlayerPrefsMgr.Instance;
        var last = prefs.LastOpenGameDay;
        if (last == -1)
        {
            Log.Info($"first sign-in, on {today}");
            prefs.Batch(() =>
            {
                prefs.LastOpenGameDay = today;
                prefs.SignInDayEndUtc = DayEndUtc(now);
                OnFirstSignInToday(0, true);
            });
            return;
        }
        if (last >= today) return;
        // A day signed in ends at its midnight where it was signed in: moving the clock's time zone
        // eastwards shows a later date sooner, but does not make a new day (and its draws) come early.
        if (prefs.SignInDayEndUtc is { } end && clock.NowUtc < end)
        {
            if (m_reportedEarlyDay != today)
            {
                m_reportedEarlyDay = today;
                Log.Info($"the date reads {today}, but the day signed in on {last} ends only at {end:yyyy-MM-dd HH:mm:ss} UTC (the time zone changed); no new day yet");
            }
            return;
        }
        int days;
        if (TryDate(last, out var lastDay))
        {
            days = (int)(now.Date - lastDay).TotalDays;
        }
        else
        {
            Log.Error($"the stored sign-in day {last} is not a date; today counts as a new day");
            days = 0;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "隔了{0}天登陆!", days));
        prefs.Batch(() =>
        {
            prefs.LastOpenGameDay = today;
            prefs.SignInDayEndUtc = DayEndUtc(now);
            OnFirstSignInToday(days, false);
        });
    }

    private int m_reportedEarlyDay;

    /// <summary>The instant the local calendar day of <paramref name="now"/> ends, in this device's time zone.</summary>
    private static DateTime DayEndUtc(DateTime now) => TimeUtil.LocalToUtc(now.Date.AddDays(1));

    /// <summary>Whether the game clock has passed into a day that has not been signed in.</summary>
    internal bool SignInDue()
    {
        var clock = TimeMgr.Instance;
        var prefs = PlayerPrefsMgr.Instance;
        var last = prefs.LastOpenGameDay;
        if (last == -1 || DayNumber(clock.NowTime) <= last) return false;
        return prefs.SignInDayEndUtc is not { } end || clock.NowUtc >= end;
    }

    private static bool TryDate(int dayNumber, out DateTime date)
    {
        var (year, month, day) = (dayNumber / 10000, dayNumber % 10000 / 100, dayNumber % 100);
        date = default;
        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateTime(year, month, day);
        return true;
    }

    /// <summary>A new calendar day: the day's draw counts and the chests start again; the very first one also explains the cash economy.</summary>
    public void OnFirstSignInToday(int days, bool firstSignIn)
    {
        if (firstSignIn && SwitchModel.Instance.bShowCash) UIMgr.GetView<CashIntroView>().Open();
        LotteryModel.Instance.CleanTimesInTodayTimes();
        DailyModel.Instance.ResetProgress();
    }

    // ---- while running ---------------------------------------------------------------------------

    /// <summary>Real seconds between two looks at the calendar and at the preference store.</summary>
    internal const float WatchInterval = 1f;

    private float m_nextWatch;
    private string? m_shownProblem;
    private float m_nextProblemToast;

    /// <summary>How often a storage problem that goes on is shown again, in real seconds.</summary>
    internal const float ProblemToastInterval = 60f;

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        if (now < m_nextWatch) return;
        m_nextWatch = now + WatchInterval;
        if (logined) Guarded("the day change check", CheckDayChange);
        Guarded("the preference store check", () => WatchStore(now));
    }

    /// <summary>A game left running past midnight signs in the new day once, as a launch on that day would.</summary>
    internal void CheckDayChange()
    {
        if (!SignInDue()) return;
        SignIn();
        var tasks = UIMgr.GetView<DailyTaskView>();
        if (tasks.Showing()) tasks.OnShow();
    }

    /// <summary>
    /// Saves that fail (a full disk, a read-only folder) are retried, and the player is told in a
    /// toast when they start failing and again now and then while they go on; a draw held back
    /// because its record could not be saved is asked for once saving works again.
    /// </summary>
    private void WatchStore(float now)
    {
        var prefs = PlayerPrefsMgr.Instance;
        if (!prefs.AllStored && prefs.Retry()) LotteryControl.Instance.Pump();
        var problem = prefs.Problem;
        if (problem is null)
        {
            m_shownProblem = null;
            return;
        }
        if (problem == m_shownProblem && now < m_nextProblemToast) return;
        m_shownProblem = problem;
        m_nextProblemToast = now + ProblemToastInterval;
        UIMgr.GetView<Toast>().OpenMsg(LotteryControl.CannotSaveMessage + problem);
    }

    // ---- background and host pages ---------------------------------------------------------------

    // A minimised window reports both a focus loss and a pause, and a host page only a pause: the
    // game is away while either holds, and the handler hears each change of that once.
    protected override void OnApplicationPause(bool paused)
    {
        m_paused = paused;
        AwayChanged();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        m_unfocused = !focused;
        AwayChanged();
    }

    private void AwayChanged()
    {
        var away = m_paused || m_unfocused;
        if (away == m_away) return;
        m_away = away;
        HandlePause(away);
    }

    /// <summary>Going away (true) or coming back (false): on return, the task screen catches up and the balances are re-read.</summary>
    public void HandlePause(bool pauseStatus)
    {
        if (!logined) return;
        Log.Error("OnApplicationPause: " + pauseStatus);
        if (pauseStatus) return;
        // Back from the background on a new day: its sign-in comes first.
        Guarded("the day change check", CheckDayChange);
        var tasks = UIMgr.GetView<DailyTaskView>();
        if (tasks.Showing()) tasks.OnViewFocus();
        LuckyController.Instance.GetCredits();
    }

    private static void Guarded(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"start-up: {what} failed");
        }
    }
}
