using Ringshot.Game.Core;

namespace Ringshot.Game.UI;

/// <summary>
/// Where the view framework reaches the host application: the bridge installs these once it
/// exists. Until then (and in tests that leave them empty) the calls do nothing.
/// </summary>
public static class ViewHostHooks
{
    private static Action<bool>? s_showBanner;
    private static Action<string, string, string, string>? s_upload103;
    private static bool s_resetRegistered;

    /// <summary>Shows (true) or hides (false) the host's banner; called by every page shown.</summary>
    public static Action<bool>? ShowBanner
    {
        get => s_showBanner;
        set
        {
            s_showBanner = value;
            RegisterReset();
        }
    }

    /// <summary>Reports an analytics event: name, entrance, tab, remark.</summary>
    public static Action<string, string, string, string>? Upload103
    {
        get => s_upload103;
        set
        {
            s_upload103 = value;
            RegisterReset();
        }
    }

    private static void RegisterReset()
    {
        if (s_resetRegistered) return;
        s_resetRegistered = true;
        GameState.OnReset(() =>
        {
            s_showBanner = null;
            s_upload103 = null;
            s_resetRegistered = false;
        });
    }
}
