using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.UI;

namespace Ringshot.Game.Bridge;

/// <summary>
/// The one gateway to the host application: every request names a method of the host's event
/// handler object. Requests with an answer register a callback with <see cref="PlatformToUnity"/>
/// first. A request that fails (no host, no such method, the host raised an error) is logged and
/// gives its empty result; it is never retried.
/// </summary>
public static class UnityToPlatform
{
    public const string HostClassName = "com.brindlecove.tallowpeak.unityevent.UnityEventHandler";

    private static HostObject? appObject;

    private static string m_devicesInfo = "";

    /// <summary>The host's event handler object, obtained through the host class's "getInstance" on first use and kept.</summary>
    public static HostObject AppObject => getAppObject();

    private static HostObject getAppObject()
    {
        if (appObject is not null) return appObject;
        appObject = HostClasses.Find(HostClassName).CallStatic<HostObject>("getInstance")
                    ?? throw new HostBridgeException($"{HostClassName}.getInstance returned nothing");
        ForgetOnReset();
        return appObject;
    }

    // ---- adverts ---------------------------------------------------------------------------------

    public static void PlayFullAd(int totallevel) => InvokeAndroid("PlayAdsBridge", totallevel);

    /// <summary>
    /// Asks for a rewarded video; false, with the "wait a moment!" toast, while an earlier one is
    /// unanswered. The toast goes with <paramref name="askedFrom"/> when that screen closes.
    /// </summary>
    public static bool WatchVideo(Action<string>? callback, IView? askedFrom = null)
    {
        Log.Info("观看激励视频");
        if (PlatformToUnity.Instance.AddListener(ENotice.WatchVideo, callback))
        {
            InvokeAndroid("WatchVideoBridge");
            return true;
        }
        var toast = UIMgr.GetView<Toast>();
        if (askedFrom is null) toast.OpenMsg("wait a moment!");
        else toast.OpenMsg("wait a moment!", askedFrom);
        return false;
    }

    public static bool IsVideoHasLoad() => InvokeAndroidBool("IsVideoHasLoadBridge");

    public static void ShowBanner(bool show) => InvokeAndroid("SetBannerActiveBridge", show);

    // ---- account and draws -----------------------------------------------------------------------

    /// <summary>Asks for the account; a second request while one is unanswered still calls the host, but its callback is dropped.</summary>
    public static void GetCredits(Action<string>? callback)
    {
        PlatformToUnity.Instance.AddListener(ENotice.UserInfo, callback);
        InvokeAndroid("GetCredits");
    }

    /// <summary>
    /// Asks the host to draw for group <paramref name="scene"/>. The host pays before it answers, so
    /// a draw whose answer would have nowhere to go is not asked for at all: <see cref="LotteryRequest.Busy"/>,
    /// and nothing is sent, while another draw's answer is still awaited; <see cref="LotteryRequest.Failed"/>
    /// when the host threw instead of taking the request.
    /// </summary>
    public static LotteryRequest StartLottery(int scene, Action<string>? callback)
    {
        if (!PlatformToUnity.Instance.AddListener(ENotice.UserReward, callback))
        {
            Log.Error($"StartLottery({scene}): another draw's answer is still awaited; this draw is not sent");
            return LotteryRequest.Busy;
        }
        if (TryInvokeAndroid("StartLottery", scene)) return LotteryRequest.Sent;
        // The host refused the call, so no answer will come: the id is freed for the next draw
        // instead of holding every later one back for the rest of the run.
        PlatformToUnity.Instance.RemoveListener(ENotice.UserReward);
        return LotteryRequest.Failed;
    }

    public static void GetCurrencyRate(Action<string>? callback)
    {
        PlatformToUnity.Instance.AddListener(ENotice.CurrencyRate, callback);
        InvokeAndroid("GetCurrency");
    }

    /// <summary>The host's lottery switch data, a JSON object with "switch", "open_when" and "show_interval".</summary>
    public static string GetLotteryData() => InvokeAndroidString("GetTreasureDataBridge");

    // ---- host pages ------------------------------------------------------------------------------

    public static void OpenCashOut() => InvokeAndroid("OpenCashOut");

    public static void OpenGiftCard() => InvokeAndroid("OpenGiftCard");

    public static void OpenSlotScene(int scene) => InvokeAndroid("OpenSlotScene", scene);

    public static void OpenLuckyDog() => InvokeAndroid("OpenLuckyDog");

    public static bool LuckyDogIsReady() => InvokeAndroidBool("LuckyDogIsReady");

    public static bool SlotIsReady(int scene) => InvokeAndroidBool("SlotIsReady", scene);

    // ---- analytics -------------------------------------------------------------------------------

    public static void Upload103(string operationCode, string statisticsObject, string entrance, string tab, string remark) =>
        InvokeAndroid("Upload103Bridge", operationCode, statisticsObject, entrance, tab, remark);

    public static void Upload59(string entrance)
    {
    }

    // ---- the application -------------------------------------------------------------------------

    public static void EnterGame() => InvokeAndroid("EnterGameBridge");

    public static void ShowInfoWidget() => InvokeAndroid("ShowInfoWidgetBridge");

    public static int GetVersionCode() => InvokeAndroidInt("GetVersionCodeBridge");

    public static string GetVersionName() => InvokeAndroidString("GetVersionNameBridge");

    public static bool IsIphoneXMachine() => false;

    public static void AcceptPrivacy() => InvokeAndroid("AcceptPrivacyBridge");

    public static void DeletePrivacy() => InvokeAndroid("DeletePrivacyBridge");

    /// <summary>The device information; kept after the first non-empty answer, asked again while the host answers empty.</summary>
    public static string GetDevicesInfo()
    {
        if (!string.IsNullOrEmpty(m_devicesInfo)) return m_devicesInfo;
        var info = InvokeAndroidString("GetDevicesInfoBridge");
        if (!string.IsNullOrEmpty(info))
        {
            m_devicesInfo = info;
            ForgetOnReset();
        }
        return info;
    }

    public static void QuitGame() => InvokeAndroid("QuitGameBridge");

    public static void Share(string fileName) => InvokeAndroid("ShareBridge", fileName);

    public static void OpenComment()
    {
    }

    public static int GetFirstQuizType() => InvokeAndroidInt("GetQuizTypeBridge");

    // ---- the guarded calls -----------------------------------------------------------------------

    private static void InvokeAndroid(string methodName, params object[] args) => TryInvokeAndroid(methodName, args);

    private static bool TryInvokeAndroid(string methodName, params object[] args)
    {
        try
        {
            AppObject.Call(methodName, args);
            return true;
        }
        catch (Exception ex)
        {
            LogFailure(methodName, ex);
            return false;
        }
    }

    private static string InvokeAndroidString(string methodName, params object[] args)
    {
        try
        {
            return AppObject.Call<string>(methodName, args) ?? "";
        }
        catch (Exception ex)
        {
            LogFailure(methodName, ex);
            return "";
        }
    }

    private static int InvokeAndroidInt(string methodName, params object[] args)
    {
        try
        {
            return AppObject.Call<int>(methodName, args);
        }
        catch (Exception ex)
        {
            LogFailure(methodName, ex);
            return 0;
        }
    }

    private static bool InvokeAndroidBool(string methodName, params object[] args)
    {
        try
        {
            return AppObject.Call<bool>(methodName, args);
        }
        catch (Exception ex)
        {
            LogFailure(methodName, ex);
            return false;
        }
    }

    private static void LogFailure(string methodName, Exception ex) =>
        Log.Error($"SendMessageToAndroid----------{methodName}: error {ex.Message}");

    private static bool s_forgetRegistered;

    /// <summary>Lets the tests' reset forget the host object and the device information, as a fresh process would.</summary>
    private static void ForgetOnReset()
    {
        if (s_forgetRegistered) return;
        s_forgetRegistered = true;
        GameState.OnReset(() =>
        {
            appObject = null;
            m_devicesInfo = "";
            s_forgetRegistered = false;
        });
    }
}

/// <summary>What became of a draw request: sent (its answer will come), not sent because another draw's answer is awaited, or refused by the host.</summary>
public enum LotteryRequest
{
    Sent,
    Busy,
    Failed,
}
