using Ringshot.Engine.Platform;
using Ringshot.Game.Economy;

namespace Ringshot.Game.Bridge;

/// <summary>Shortcuts used by the screens: the analytics event, and the web pages and the store page opened in the browser.</summary>
public static class Utils
{
    /// <summary>Sends an analytics event; the statistics object always goes out empty.</summary>
    public static void Upload103(string operationCode, string entrance, string tab, string remark) =>
        UnityToPlatform.Upload103(operationCode, "", entrance, tab, remark);

    /// <summary>The service page while the cash features are on, the terms of use otherwise.</summary>
    public static void OpenTermsAndService() => OpenPage(SwitchModel.Instance.bShowCash ? "pages.service" : "pages.termsOfUse");

    public static void OpenPrivacyPolicy() => OpenPage("pages.statement");

    public static void GotoRate() => OpenPage("pages.store");

    private static void OpenPage(string settingKey)
    {
        var url = Settings.Current.GetString(settingKey);
        if (url.Length == 0)
        {
            Log.Error($"no web address is set under '{settingKey}'");
            return;
        }
        WebBrowser.Open(url);
    }
}
