using System.Globalization;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Bridge;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// Asks once for one to five stars. Submitting five stars opens the store page; a submitted answer
/// is followed by the thank-you pop-up. However the dialog closes, the question is never asked
/// again, and the view is dropped so that a later request would start from five lit stars.
/// </summary>
public sealed class RateDialog : Dialog
{
    public int starsCount = 5;

    /// <summary>The current rating, 1 to 5.</summary>
    public int point = 5;

    /// <summary>The lit picture of each star, by star number - 1.</summary>
    public GameObject?[] stars = [];

    public UIButton? btn_ok;

    public override string Path => "UI/Dialog/RateDialog";

    public override EViewType ViewType => EViewType.Dialog;

    public override void Init()
    {
        stars = new GameObject?[starsCount];
        for (var i = 1; i <= starsCount; i++)
        {
            var star = "Panel/Star/star" + i.ToString(CultureInfo.InvariantCulture);
            var button = Find<UIButton>(star);
            if (button is not null) button.onClick = OnStarClick;
            stars[i - 1] = Find(star + "/Image");
        }
        this.OnTap("Panel/exit", Close);
        btn_ok = Find<UIButton>("Panel/submit");
        if (btn_ok is not null) btn_ok.onClick = OnOkClick;
    }

    public override void OnShow()
    {
        foreach (var star in stars) star?.SetActive(true);
    }

    public void OnStarClick(UIButton btn)
    {
        Log.Info("当前评分为：" + btn.Key.ToString(CultureInfo.InvariantCulture));
        var key = btn.Key;
        if (key == point) return;
        // Keys outside 1..starsCount come only from a broken resource; they light or clear what exists.
        if (key > point) Light(point, key, true);
        else Light(key + 1, point, false);
        point = key;
    }

    private void Light(int from, int to, bool lit)
    {
        for (var n = Math.Max(from, 1); n <= Math.Min(to, stars.Length); n++) stars[n - 1]?.SetActive(lit);
    }

    public void OnOkClick(UIButton obj)
    {
        if (point == 5) Utils.GotoRate();
        Utils.Upload103("fb_rate_click", "", point.ToString(CultureInfo.InvariantCulture), "");
        Close();
        UIMgr.GetView<RateFeedbackDialog>().Open();
    }

    public override void OnClose()
    {
        PlayerPrefsMgr.Instance.HasRate = true;
        UIMgr.DelView<RateDialog>();
    }

    /// <summary>The back request does not dismiss the question.</summary>
    public override void Back()
    {
    }

    public override void OnDestroy()
    {
    }
}
