/*
 * Taps through the settings page and the rating dialog as a player would, using a PageFixture that
 * records web pages instead of opening them. Results are read from the visible parts, the stored
 * preferences, the audio volume, the recorded pages and the host's analytics. The settings view
 * stays in the Close state when closed, while the rating dialogs are dropped and return to None.
 */
using Ringshot.Engine.Audio;
using Ringshot.Game.App;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;
using static Ringshot.Game.Tests.Screens.PageFixture;

namespace Ringshot.Game.Tests.Screens;

[Collection("Game")]
public sealed class SettingAndRatingTests : IDisposable
{
    private const string StorePage = "https://store.ringshot.example/apps/ringshot";

    private readonly PageFixture _f = new();

    public void Dispose()
    {
        // The listener's volume is static and would otherwise stay muted for whichever test runs
        // next.
        AudioListener.Volume = 1f;
        _f.Dispose();
    }

    private static PlayerPrefsMgr Prefs => PlayerPrefsMgr.Instance;

    private static bool Shown(IView view, string path) => Part(view, path).ActiveSelf;

    // ---- settings ----------------------------------------------------------------------------------

    [Fact]
    public void Each_switch_shows_one_of_its_two_buttons_and_a_tap_stores_and_applies_the_other_state()
    {
        var view = _f.Open<SettingView>();
        // The On button is the one shown while sound is on, so tapping it turns sound off. Both
        // buttons are checked because exactly one may be visible.
        Assert.True(Shown(view, "Panel/SoundOn") && !Shown(view, "Panel/SoundOff"));
        Assert.True(Shown(view, "Panel/VibrationOn") && !Shown(view, "Panel/VibrationOff"));

        _f.Tap(view, "Panel/SoundOn");
        Assert.Equal((false, true, false, 0f), (Shown(view, "Panel/SoundOn"), Shown(view, "Panel/SoundOff"), Prefs.IsSoundOn, AudioListener.Volume));
        Assert.True(Prefs.IsVibrate);

        _f.Tap(view, "Panel/VibrationOn");
        Assert.Equal((false, true, false), (Shown(view, "Panel/VibrationOn"), Shown(view, "Panel/VibrationOff"), Prefs.IsVibrate));
        Assert.Equal(0f, AudioListener.Volume); // vibration leaves the sound alone

        _f.Tap(view, "Panel/SoundOff");
        _f.Tap(view, "Panel/VibrationOff");
        Assert.Equal((true, true, 1f), (Prefs.IsSoundOn, Prefs.IsVibrate, AudioListener.Volume));
        Assert.True(Shown(view, "Panel/SoundOn") && Shown(view, "Panel/VibrationOn"));
    }

    [Fact]
    public void Switches_turned_off_stay_off_at_the_next_start()
    {
        Prefs.IsSoundOn = false;
        Prefs.IsVibrate = false;
        // Full volume is set by hand, so the 0 expected below can only come from start-up reading
        // the stored switch.
        AudioListener.Volume = 1f;

        _f.Economy.Launch(); // start-up applies the stored sound switch
        Assert.Equal(0f, AudioListener.Volume);

        var view = _f.Open<SettingView>();
        Assert.True(Shown(view, "Panel/SoundOff") && !Shown(view, "Panel/SoundOn"));
        Assert.True(Shown(view, "Panel/VibrationOff") && !Shown(view, "Panel/VibrationOn"));
    }

    [Fact]
    public void The_page_links_open_the_statement_and_the_terms_and_the_close_button_closes()
    {
        var view = _f.Open<SettingView>();
        _f.Tap(view, "Panel/PolicyBtn");
        _f.Tap(view, "Panel/TermsBtn");
        // With the cash switch on, the terms link leads to the service page.
        Assert.Equal(
            ["https://pages.ringshot.example/Brindlecove/Marrowick_statement.html", "https://pages.ringshot.example/Brindlecove/Brindlecove_service.html"],
            _f.Pages);

        _f.Tap(view, "Panel/CloseBtn");
        _f.Seconds(0.4f);
        Assert.Equal(EViewState.Close, UIMgr.GetState<SettingView>());
    }

    // ---- rating ------------------------------------------------------------------------------------

    private static int[] Lit(RateDialog view) =>
        Enumerable.Range(1, 5).Where(n => Part(view, $"Panel/Star/star{n}/Image").ActiveSelf).ToArray();

    /// <summary>
    /// The last tap decides, not the highest star: 4 then 1 gives 1. With no tap at all the rating
    /// stays at its initial 5.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 5)]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 2, 4 }, 4)]
    [InlineData(new[] { 4, 1 }, 1)]
    [InlineData(new[] { 5 }, 5)]
    public void Stars_up_to_the_tapped_one_light_and_submitting_sends_the_rating(int[] taps, int rating)
    {
        var view = _f.Open<RateDialog>();
        Assert.Equal([1, 2, 3, 4, 5], Lit(view));
        foreach (var star in taps) _f.Tap(view, $"Panel/Star/star{star}");
        // Stars 1 up to the rating are lit, so a lower second tap also has to put the higher ones
        // out.
        Assert.Equal(Enumerable.Range(1, rating), Lit(view));

        _f.Tap(view, "Panel/submit");
        // Only a full five leads to the store page; a lower rating opens nothing, but is still
        // sent to analytics.
        Assert.Equal(rating == 5 ? [StorePage] : [], _f.Pages);
        Assert.Contains(("fb_rate_click", "", rating.ToString(System.Globalization.CultureInfo.InvariantCulture), ""), _f.Host.Analytics);

        // Leaves time for the rating dialog to close and for the thanks to open after it.
        _f.Seconds(1.2f);
        Assert.True(Prefs.HasRate);
        Assert.Equal(EViewState.None, UIMgr.GetState<RateDialog>()); // dropped: a later request starts afresh
        // Fetching the view does not open it, so the Open state on the next line comes from the
        // submission.
        var thanks = UIMgr.GetView<RateFeedbackDialog>();
        Assert.Equal(EViewState.Open, UIMgr.GetState<RateFeedbackDialog>());

        _f.Tap(thanks, "Blank/Panel"); // a tap anywhere closes it
        _f.Seconds(0.4f);
        Assert.Equal(EViewState.None, UIMgr.GetState<RateFeedbackDialog>());
    }

    /// <summary>
    /// Leaving by the exit button counts as having been asked, yet neither the chosen star nor a
    /// thank-you follows.
    /// </summary>
    [Fact]
    public void Closing_without_an_answer_asks_no_more_and_sends_nothing()
    {
        var view = _f.Open<RateDialog>();
        // A star is chosen first to show that a choice without a submission is not sent.
        _f.Tap(view, "Panel/Star/star2");
        Assert.True(UIMgr.Instance.Escape()); // the dialog takes the back request, and ignores it
        _f.Seconds(0.4f);
        Assert.Equal(EViewState.Open, UIMgr.GetState<RateDialog>());

        _f.Tap(view, "Panel/exit");
        _f.Seconds(0.4f);
        Assert.True(Prefs.HasRate);
        Assert.Empty(_f.Pages);
        Assert.DoesNotContain(_f.Host.Analytics, e => e.Operation == "fb_rate_click");
        Assert.Equal(EViewState.None, UIMgr.GetState<RateDialog>());
        Assert.Equal(EViewState.None, UIMgr.GetState<RateFeedbackDialog>());

        var again = _f.Open<RateDialog>(); // a fresh dialog: five stars lit, the rating back at 5
        // The dropped dialog is replaced by a new instance, so the two stars chosen earlier cannot
        // carry over.
        Assert.NotSame(view, again);
        Assert.Equal(5, again.point);
        Assert.Equal([1, 2, 3, 4, 5], Lit(again));
    }
}
