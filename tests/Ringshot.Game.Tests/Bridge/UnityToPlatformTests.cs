/*
 * Checks the requests the game makes of its host. A new fixture has no host, so a request then
 * fails, is logged and gives an empty result, while InstallHost adds one that records each call as
 * text in HostCalls. Requests with a callback file it with the receiver, and the tests play the
 * host's reply by sending "ResponseAsync" with "id:payload". The final test leaves the host aside
 * and covers the web pages the game opens.
 */
using Ringshot.Engine.Platform;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;

namespace Ringshot.Game.Tests.Bridge;

[Collection("Game")]
public sealed class UnityToPlatformTests
{
    /// <summary>
    /// Each row holds the host method named in the error, the request, and the result expected
    /// without a host. Requests that return nothing are wrapped to give null so that they fit the
    /// same delegate. WatchVideo gives true even here, because its result says that the callback
    /// was accepted and not that the host was reached.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> Requests => new()
    {
        { "PlayAdsBridge", () => { UnityToPlatform.PlayFullAd(3); return null; }, null },
        { "WatchVideoBridge", () => UnityToPlatform.WatchVideo(_ => { }), true },
        { "GetTreasureDataBridge", UnityToPlatform.GetLotteryData, "" },
        { "Upload103Bridge", () => { UnityToPlatform.Upload103("a", "b", "c", "d", "e"); return null; }, null },
        { "GetVersionCodeBridge", () => UnityToPlatform.GetVersionCode(), 0 },
        { "GetVersionNameBridge", UnityToPlatform.GetVersionName, "" },
        { "IsVideoHasLoadBridge", () => UnityToPlatform.IsVideoHasLoad(), false },
        { "SetBannerActiveBridge", () => { UnityToPlatform.ShowBanner(true); return null; }, null },
        { "GetDevicesInfoBridge", UnityToPlatform.GetDevicesInfo, "" },
        { "GetQuizTypeBridge", () => UnityToPlatform.GetFirstQuizType(), 0 },
        { "LuckyDogIsReady", () => UnityToPlatform.LuckyDogIsReady(), false },
        { "SlotIsReady", () => UnityToPlatform.SlotIsReady(2), false },
        { "GetCredits", () => { UnityToPlatform.GetCredits(_ => { }); return null; }, null },
        { "StartLottery", () => { UnityToPlatform.StartLottery(4, _ => { }); return null; }, null },
        { "GetCurrency", () => { UnityToPlatform.GetCurrencyRate(_ => { }); return null; }, null },
        { "OpenSlotScene", () => { UnityToPlatform.OpenSlotScene(1); return null; }, null },
        { "QuitGameBridge", () => { UnityToPlatform.QuitGame(); return null; }, null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Without_a_host_every_request_is_logged_and_gives_its_empty_result(string method, Func<object?> request, object? empty)
    {
        using var f = new BridgeFixture();
        Assert.Equal(empty, request());
        // Assert.Single returns the one element, so this also proves that a failed request logs
        // exactly one error.
        var error = Assert.Single(f.Errors);
        Assert.StartsWith($"SendMessageToAndroid----------{method}: error ", error);
        Assert.Contains(UnityToPlatform.HostClassName, error);
    }

    [Fact]
    public void A_host_that_lacks_a_method_gives_0_for_an_integer_and_the_other_requests_still_work()
    {
        using var f = new BridgeFixture();
        // Only the version code method is missing from this host. The request for it falls back to
        // 0 with one error, and the later calls show that the failure does not spoil the host for
        // other methods.
        f.InstallHost(withoutVersionCode: true);
        Assert.Equal(0, UnityToPlatform.GetVersionCode());
        Assert.StartsWith("SendMessageToAndroid----------GetVersionCodeBridge: error no method GetVersionCodeBridge()", Assert.Single(f.Errors));
        Assert.Equal(3, UnityToPlatform.GetFirstQuizType());
        Assert.Equal("4.2", UnityToPlatform.GetVersionName());
    }

    [Fact]
    public void Requests_reach_the_host_method_with_their_arguments_in_order()
    {
        using var f = new BridgeFixture();
        f.InstallHost();
        UnityToPlatform.ShowBanner(false);
        UnityToPlatform.PlayFullAd(17);
        // Four arguments become five on the way: the host gets an empty second argument, and
        // "cash" moves to third place.
        Utils.Upload103("fb_home_click", "cash", "", "");
        // A null callback is allowed and does not stop the request from going out.
        UnityToPlatform.StartLottery(11, null);
        UnityToPlatform.Share("shot.png");
        // This call and the two after it leave no entry in HostCalls and log no error, so they end
        // before the host.
        UnityToPlatform.Upload59("ignored");
        UnityToPlatform.OpenComment();
        Assert.False(UnityToPlatform.IsIphoneXMachine());
        Assert.Equal(
        [
            "SetBannerActiveBridge(false)",
            "PlayAdsBridge(17)",
            "Upload103Bridge(\"fb_home_click\", \"\", \"cash\", \"\", \"\")",
            "StartLottery(11)",
            "ShareBridge(\"shot.png\")",
        ], f.HostCalls);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_second_video_request_while_the_first_waits_shows_the_toast_and_does_not_reach_the_host()
    {
        using var f = new BridgeFixture();
        f.InstallHost();
        var answers = new List<string>();
        Assert.True(UnityToPlatform.WatchVideo(answers.Add));
        Assert.Equal("", BridgeFixture.Toast);
        // The first callback still waits under id 103, so this one is refused: the result is
        // false, the toast appears and HostCalls keeps its single entry.
        Assert.False(UnityToPlatform.WatchVideo(p => answers.Add("second " + p)));
        Assert.Equal("wait a moment!", BridgeFixture.Toast);
        Assert.Equal(["WatchVideoBridge()"], f.HostCalls);
        Assert.Equal(2, f.LogSink.Count("观看激励视频")); // both requests are logged

        // The answer runs the first callback and frees id 103, which is what lets the next request
        // through.
        f.Send("ResponseAsync", "103:1");
        Assert.Equal(["1"], answers);
        Assert.True(UnityToPlatform.WatchVideo(answers.Add)); // answered: a new request goes out
        Assert.Equal(2, f.HostCalls.Count);
    }

    [Fact]
    public void Two_credit_requests_call_the_host_twice_and_only_the_first_callback_hears_back()
    {
        using var f = new BridgeFixture();
        f.InstallHost();
        var heard = new List<string>();
        // Unlike a video request, a credit request goes to the host even while an earlier one
        // waits. Only the filing of the second callback fails, because id 104 is taken.
        UnityToPlatform.GetCredits(p => heard.Add("first " + p));
        UnityToPlatform.GetCredits(p => heard.Add("second " + p));
        Assert.Equal(["GetCredits()", "GetCredits()"], f.HostCalls);
        f.Send("ResponseAsync", "104:{\"cash\":\"1\"}");
        // The first answer already removed the only callback, so this one is dropped and "second"
        // is never heard.
        f.Send("ResponseAsync", "104:{\"cash\":\"2\"}");
        Assert.Equal(["first {\"cash\":\"1\"}"], heard);
    }

    [Fact]
    public void Device_information_is_asked_again_until_the_host_gives_a_non_empty_answer()
    {
        // An empty answer is not kept, so each of the two requests calls the host.
        using (var f = new BridgeFixture())
        {
            f.InstallHost(devicesInfo: "");
            Assert.Equal("", UnityToPlatform.GetDevicesInfo());
            Assert.Equal("", UnityToPlatform.GetDevicesInfo());
            Assert.Equal(2, f.HostCalls.Count);
        }
        // A non-empty answer is kept, so the second request is served without a call to the host.
        // The new fixture starts with nothing kept.
        using (var f = new BridgeFixture())
        {
            f.InstallHost();
            Assert.Equal("{\"os\":\"test\"}", UnityToPlatform.GetDevicesInfo());
            Assert.Equal("{\"os\":\"test\"}", UnityToPlatform.GetDevicesInfo());
            Assert.Single(f.HostCalls);
        }
    }

    [Fact]
    public void The_host_object_is_looked_up_once_it_is_there_and_kept()
    {
        using var f = new BridgeFixture();
        // This failure accounts for the one error expected at the end. It must not be remembered,
        // or the host installed next would not be found.
        UnityToPlatform.EnterGame(); // no host yet: fails, nothing kept
        var host = f.InstallHost();
        UnityToPlatform.EnterGame();
        Assert.Same(host, UnityToPlatform.AppObject);
        // With the class gone a new lookup would fail, so the AcceptPrivacy call can only arrive
        // through the object already held.
        HostClasses.Clear(); // the class is gone, the object obtained is still held
        UnityToPlatform.AcceptPrivacy();
        Assert.Equal(["EnterGameBridge()", "AcceptPrivacyBridge()"], f.HostCalls);
        Assert.Single(f.Errors);
    }

    /// <summary>
    /// With the cash features off the link leads to the terms of use, and with them on to the
    /// service page. The other two links are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, "https://pages.test/Brindlecove/Terms_of_Use.html")]
    [InlineData(true, "https://pages.test/Brindlecove/Brindlecove_service.html")]
    public void The_terms_link_opens_the_service_page_only_while_the_cash_features_are_on(bool cash, string expected)
    {
        using var f = new BridgeFixture();
        var opened = new List<string>();
        // Settings and the launch flag are static, so their values are saved here and put back in
        // the finally block.
        var settings = Settings.Current;
        var launch = WebBrowser.LaunchEnabled;
        // A named function lets the finally block unsubscribe the very handler that was added.
        void Record(string url) => opened.Add(url);
        try
        {
            Settings.Current = new Settings();
            Settings.Current.MergeJson("""
                { "pages": { "service": "https://pages.test/Brindlecove/Brindlecove_service.html",
                             "termsOfUse": "https://pages.test/Brindlecove/Terms_of_Use.html",
                             "statement": "https://pages.test/Brindlecove/Marrowick_statement.html",
                             "store": "https://store.test/app" } }
                """);
            SwitchModel.Instance.Lottery.bSwitch = cash; // as the host's switch would have it
            // Opening is still raised with launching off, so the addresses are recorded without a
            // browser being started.
            WebBrowser.LaunchEnabled = false;
            WebBrowser.Opening += Record;
            Utils.OpenTermsAndService();
            Utils.OpenPrivacyPolicy();
            Utils.GotoRate();
        }
        finally
        {
            WebBrowser.Opening -= Record;
            WebBrowser.LaunchEnabled = launch;
            Settings.Current = settings;
        }
        // The order follows the three calls: terms, privacy statement, store page.
        Assert.Equal([expected, "https://pages.test/Brindlecove/Marrowick_statement.html", "https://store.test/app"], opened);
    }
}
