/*
 * Runs single draws from a debug page and shows how many of each kind are left. One number from 0
 * to 5 ties the code together: it is the button's position under "Content", its slot in the list
 * of tests and its case in Remaining, so the three orders must change together. A tap checks that
 * a draw is left, hands it to LotteryControl, and the answer's callback rewrites that one button's
 * label if the draw succeeded. Showing the page rewrites all six labels.
 */
using System.Globalization;
using Ringshot.Engine.Platform;
using Ringshot.Engine.UI;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// A debug page for trying the draws against the host: six buttons, each showing how many draws of
/// one kind are still possible and running one draw of that kind. The daily draws count against
/// the daily reward groups but claim no task or chest.
/// </summary>
public sealed class LotteryTestView : BaseView
{
    private const int Buttons = 6;

    /// <summary>Every button under "Content", in hierarchy order; the first text under each is its count.</summary>
    private UIButton[] btnList = [];

    public override string Path => "UI/LotteryTestView";

    public override EViewType ViewType => EViewType.Main;

    public override void Init()
    {
        var content = Find("Content");
        // Inactive buttons are included, so a hidden one still holds its place in the numbering.
        // Without "Content" the list is empty, and the length checks below turn wiring and labels
        // into no-ops.
        btnList = content?.GetComponentsInChildren<UIButton>(includeInactive: true).ToArray() ?? [];
        if (btnList.Length < Buttons) Log.Error($"{Path}: {btnList.Length} buttons under Content; {Buttons} are needed");
        Action[] tests =
        [
            TestLevelCashLottery,
            TestLevelPointLottery,
            TestDailyTaskLottery,
            () => TestDailyProgressLottery(0),
            () => TestDailyProgressLottery(1),
            TestDailyPointLottery,
        ];
        // Too few buttons is logged but not fatal: with four, i runs from 0 to 3 and the last two
        // tests get no button.
        for (var i = 0; i < Math.Min(Buttons, btnList.Length); i++)
        {
            // Copied per pass because the lambda would otherwise share i, which has moved past the
            // wired buttons by the time of a tap.
            var test = tests[i];
            btnList[i].onClick = _ => test();
        }
        this.OnTap("Button", Close);
    }

    public override void OnShow() => RefreshLabels();

    private void RefreshLabels()
    {
        for (var i = 0; i < Buttons; i++) RefreshLabel(i);
    }

    private void RefreshLabel(int index)
    {
        if (index >= btnList.Length) return;
        var label = btnList[index].GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null) label.Value = Remaining(index).ToString(CultureInfo.InvariantCulture);
    }

    private static long Remaining(int index)
    {
        var lottery = LotteryModel.Instance;
        var daily = DailyModel.Instance;
        // The last arm answers for 5 and for any number not listed.
        return index switch
        {
            0 => lottery.RemainingCashLottery(),
            1 => lottery.RemainingPointLottery(),
            2 => daily.GetRemainingTaskLottery(),
            3 => daily.GetRemainingProgressLottery(0),
            4 => daily.GetRemainingProgressLottery(1),
            _ => daily.GetRemainingPointLottery(),
        };
    }

    public void TestLevelCashLottery()
    {
        var lottery = LotteryModel.Instance;
        if (!lottery.HasCashLottery()) return;
        TryGetLottery(CashMode.Cash, lottery.GetLotteryCfg(), ok =>
        {
            if (ok) RefreshLabel(0);
        });
    }

    public void TestLevelPointLottery()
    {
        var lottery = LotteryModel.Instance;
        if (!lottery.HasPointLottery()) return;
        TryGetLottery(CashMode.Point, lottery.GetLotteryCfg(), ok =>
        {
            if (ok) RefreshLabel(1);
        });
    }

    public void TestDailyTaskLottery()
    {
        if (DailyModel.Instance.HasTaskLottery()) DailyDraw(2);
    }

    public void TestDailyProgressLottery(int index)
    {
        // Progress index 0 belongs to button 3 and index 1 to button 4.
        if (DailyModel.Instance.HasProgressLottery(index)) DailyDraw(3 + index);
    }

    public void TestDailyPointLottery()
    {
        if (DailyModel.Instance.HasPointLottery()) DailyDraw(5);
    }

    private void DailyDraw(int button)
    {
        // Without a configuration no draw is asked for and the label keeps its number.
        if (DailyModel.Instance.GetLotteryCfg() is not { } cfg) return;
        LotteryControl.Instance.GetDailyReward(cfg, ok =>
        {
            if (ok) RefreshLabel(button);
        });
    }

    /// <summary>One level draw, tried once, with the wait overlay up until the host answers.</summary>
    public void TryGetLottery(CashMode mode, LotteryCfg? cfg, Action<bool> callback)
    {
        var waiting = UIMgr.GetView<WaitingView>();
        // Opened before the request, so that even an answer given during the call finds the
        // overlay up and closes it.
        waiting.Open();
        LotteryControl.Instance.TryGetLottery(mode, cfg, 1, ok =>
        {
            waiting.Close();
            callback(ok);
        });
    }

    public override void UpdateData(int code)
    {
    }

    public override void OnClose()
    {
    }

    public override void OnDestroy()
    {
    }
}
