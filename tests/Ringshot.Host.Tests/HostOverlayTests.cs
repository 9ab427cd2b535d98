/*
 * Opens adverts, banners and pages through the handler and checks them from both sides: the
 * answers and pause notices the receiver gets, and the overlays the host has open. Time advances
 * just by running frames, at 60 per second, so the frame counts in the tests stand for durations.
 * Buttons are mostly pressed through the overlay objects; one test clicks the drawn button with
 * the pointer instead. Full overlays send one pause notice with true when they open and one with
 * false when they close, while the banner sends none.
 */
using Ringshot.Host.Overlays;

namespace Ringshot.Host.Tests;

/// <summary>Adverts and pages above the game: what they answer, and that the game is paused while they cover it.</summary>
[Collection("World")]
public sealed class HostOverlayTests
{
    /// <summary>
    /// A fresh object on each use, with short times that the frame counts rely on: videos and
    /// adverts last 1 s (60 frames), and skipping opens after 0.5 s (30 frames). Changing a time
    /// here means checking those counts.
    /// </summary>
    private static HostOptions Quick => new() { LatencySeconds = 0, ZeroShare = 0, Seed = 1, VideoSeconds = 1, AdSeconds = 1, AdSkipAfterSeconds = 0.5 };

    [Fact]
    public void A_video_watched_to_the_end_pauses_the_game_then_resumes_it_and_answers_1()
    {
        using var f = new HostFixture(Quick);
        f.Frames(3);
        f.Handler.Call("WatchVideoBridge");
        f.Frames(2);
        Assert.True(f.Loop.ExternalPause);
        Assert.Equal([true], f.Game!.Pauses);
        var gameTime = f.World.Time.GameTimeExact;

        // The limit of 120 frames is 2 s, twice the length of the video.
        Assert.True(f.FramesUntil(() => f.Game.Answers.Any(), 120));
        Assert.Equal(["103:1"], f.Game.Answers);
        Assert.Equal([true, false], f.Game.Pauses);
        Assert.False(f.Loop.ExternalPause);
        Assert.Null(f.Host.Overlays.Top);
        // Game time stood still behind the video (at most the frame of the pause and of the resume).
        Assert.InRange(f.World.Time.GameTimeExact - gameTime, 0, 3.0 / 60);
    }

    [Fact]
    public void A_video_closed_early_answers_0_and_a_fixed_answer_shows_nothing()
    {
        using (var f = new HostFixture(Quick))
        {
            f.Handler.Call("WatchVideoBridge");
            f.Frames(10);
            var video = f.Host.Overlays.Find<RewardedVideoOverlay>()!;
            // Ten frames are about 0.17 of the one-second video; the wide range leaves room for
            // the frames spent on opening it.
            Assert.InRange(video.Progress!.Value, 0.05, 0.5);
            Assert.True(video.FindButton("Close")!.Press());
            f.Frames(3);
            Assert.Equal(["103:0"], f.Game!.Answers);
            Assert.Equal([true, false], f.Game.Pauses);
        }
        // With a fixed VideoAnswer the reply comes without any overlay, so the game is not paused
        // either.
        using (var f = new HostFixture(Quick with { VideoAnswer = 1 }))
        {
            f.Handler.Call("WatchVideoBridge");
            f.Frames(2);
            Assert.Null(f.Host.Overlays.Top);
            Assert.Equal(["103:1"], f.Game!.Answers);
            Assert.Empty(f.Game.Pauses);
        }
    }

    [Fact]
    public void A_second_video_request_while_one_plays_does_not_answer_twice()
    {
        using var f = new HostFixture(Quick);
        f.Handler.Call("WatchVideoBridge");
        f.Handler.Call("WatchVideoBridge");
        Assert.True(f.FramesUntil(() => f.Game!.Answers.Any(), 120));
        // Another 90 frames are 1.5 s, long enough for a second video of 1 s to finish and answer
        // if one had been queued.
        f.Frames(90);
        Assert.Equal(["103:1"], f.Game!.Answers);
    }

    [Fact]
    public void The_advert_can_be_skipped_only_after_a_moment_and_ends_by_itself()
    {
        using var f = new HostFixture(Quick);
        f.Handler.Call("PlayAdsBridge", 12);
        f.Frames(3);
        var ad = f.Host.Overlays.Find<FullScreenAdOverlay>()!;
        Assert.Equal(12, ad.Level);
        // Three frames are 0.05 s, well before the 0.5 s at which skipping is allowed, so Press
        // refuses and returns false.
        Assert.False(ad.FindButton("Skip")!.Press());
        Assert.True(f.FramesUntil(() => !ad.IsOpen, 120));
        Assert.Equal([true, false], f.Game!.Pauses);

        f.Handler.Call("PlayAdsBridge", 13);
        // Forty frames are about 0.67 s: past the skip limit of 0.5 s but before the advert ends
        // by itself at 1 s.
        f.Frames(40);
        var second = f.Host.Overlays.Find<FullScreenAdOverlay>()!;
        Assert.True(second.FindButton("Skip")!.Press());
        f.Frames(1);
        Assert.Null(f.Host.Overlays.Top);
    }

    [Fact]
    public void The_banner_comes_and_goes_without_pausing_the_game()
    {
        using var f = new HostFixture(Quick);
        f.Handler.Call("SetBannerActiveBridge", true);
        // The repeated request must not stack a second banner, which Assert.Single checks below.
        f.Handler.Call("SetBannerActiveBridge", true);
        f.Frames(2);
        Assert.Single(f.Host.Overlays.Open);
        Assert.False(f.Loop.ExternalPause);
        f.Handler.Call("SetBannerActiveBridge", false);
        f.Frames(2);
        Assert.Empty(f.Host.Overlays.Open);
        Assert.Empty(f.Game!.Pauses);
    }

    [Theory]
    [InlineData("OpenCashOut", "Cash out")]
    [InlineData("OpenLuckyDog", "Lucky dog")]
    [InlineData("OpenGiftCard", "Gift cards")]
    public void A_page_pauses_the_game_until_it_is_closed(string method, string title)
    {
        using var f = new HostFixture(Quick);
        f.Frames(2);
        f.Handler.Call(method);
        // The page is still on top after half a second, so with these options it waits for its
        // button.
        f.Frames(30);
        var page = Assert.IsType<HostPage>(f.Host.Overlays.Top);
        Assert.Equal(title, page.Title);
        Assert.True(f.Loop.ExternalPause);
        page.FindButton("Close")!.Press();
        f.Frames(2);
        Assert.False(f.Loop.ExternalPause);
        Assert.Equal([true, false], f.Game!.Pauses);
    }

    [Fact]
    public void The_slot_page_names_its_scene_and_pages_can_close_by_themselves()
    {
        using var f = new HostFixture(Quick with { PageAutoCloseSeconds = 0.5 });
        f.Handler.Call("OpenSlotScene", 3);
        f.Frames(2);
        Assert.Equal("Slot 3", f.Host.Overlays.Top!.Title);
        // The page closes after 0.5 s, about 30 frames, so 60 are enough.
        Assert.True(f.FramesUntil(() => f.Host.Overlays.Top is null, 60));
        Assert.False(f.Loop.ExternalPause);
    }

    [Fact]
    public void The_cash_out_page_shows_the_balance_and_pays_it_out_from_the_minimum()
    {
        // A draw pays 600 hundredths, or $6.00. One draw stays below the minimum of 10 and two
        // reach $12.00, so the same button is first refused and then accepted.
        var odds = """{ "groups": [ { "group": 1, "kind": "cash", "outcomes": [ { "amount": 600 } ] } ] }""";
        using var f = new HostFixture(Quick with { CashOutMinimum = 10 }, odds: odds);
        f.Handler.Call("StartLottery", 1);
        f.Handler.Call("OpenCashOut");
        var page = (HostPage)f.Host.Overlays.Top!;
        Assert.Contains("$6.00", page.Lines);
        Assert.False(page.FindButton("Cash out")!.Press());

        f.Handler.Call("StartLottery", 1);
        // The page was opened before this draw, so its lines must follow the account while it is
        // shown.
        Assert.Contains("$12.00", page.Lines);
        Assert.True(page.FindButton("Cash out")!.Press());
        // The whole balance is paid out, not just the minimum.
        Assert.Contains("$0.00", page.Lines);
        Assert.Contains(page.Lines, l => l.Contains("Sent $12.00", StringComparison.Ordinal));
        Assert.Equal(0m, f.Host.Account.Read().Cash);
    }

    [Fact]
    public void The_drawn_close_button_of_a_video_is_clicked_with_the_pointer()
    {
        // Thirty seconds keep the video from ending by itself, so the answer 0 can only come from
        // the click.
        using var f = new HostFixture(Quick with { VideoSeconds = 30 });
        f.Handler.Call("WatchVideoBridge");
        f.Frames(5);
        var video = f.Host.Overlays.Find<RewardedVideoOverlay>()!;
        var close = f.Host.View.FindButton(video.FindButton("Close")!)!;
        var pointer = (Ringshot.Engine.Input.ScriptedInput)f.World.Input.Source;
        pointer.PointerPosition = Ringshot.Engine.UI.RectTransformUtility.ScreenCenter(close);
        // A click needs the press and the release on different frames, so a frame runs while the
        // pointer is held.
        pointer.PointerHeld = true;
        f.Frames(1);
        pointer.PointerHeld = false;
        f.Frames(3);
        Assert.Equal(["103:0"], f.Game!.Answers);
        // Closing the overlay must also remove its drawn button from the world.
        Assert.Empty(f.World.FindObjectsOfType<Ringshot.Engine.UI.Button>());
    }

    [Fact]
    public void The_backdrop_of_a_page_covers_the_game_so_its_buttons_cannot_be_pressed()
    {
        using var f = new HostFixture(Quick);
        f.Handler.Call("OpenCashOut");
        f.Frames(2);
        // The point lies near a corner of the screen, so hitting the backdrop there shows that it
        // reaches beyond the page's own controls. A hit on nothing gives null and fails the check.
        var hit = Ringshot.Engine.UI.EventSystem.Current!.RaycastTopmost(new System.Numerics.Vector2(20, 20));
        Assert.Equal("Backdrop", hit?.Name);
    }
}
