/*
 * Checks the view shown during play: the progress bar, the balances and the veil of sky behind
 * them. The tests create a ScreenFixture, open the view and read its nodes by path. What the view
 * shows comes from shared state: the stored level number and the GameModel and CurrencyModel
 * singletons. Values set before Open test what the view draws on opening, and values set
 * afterwards test that it listens. Describe folds the bar into one string, so a single comparison
 * covers all its parts.
 */
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;

namespace Ringshot.Game.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another. They need that, because they write to
/// the same model singletons and stored level number.
/// </summary>
[Collection("Game")]
public sealed class GameViewTests
{
    /// <summary>"fill end icon target colour": the bar's fill, whether the end marker shows, the reward icon's sprite (or -), the next level's text and its colour (w white, g the grey of a level not yet reached).</summary>
    private static string Describe(GameView view)
    {
        var fill = ScreenFixture.Part<Image>(view, "TopBar/Progress/Fill").FillAmount;
        var end = ScreenFixture.Part(view, "TopBar/Progress/End").ActiveSelf ? "end" : "-";
        var icon = ScreenFixture.Part<Image>(view, "TopBar/Progress/Icon");
        var iconText = icon.GameObject.ActiveSelf ? icon.Sprite!.Name : "-";
        // A check made in passing: a shown icon must take its sprite's own size. A hidden icon is
        // skipped, since it may have no sprite.
        if (icon.GameObject.ActiveSelf) Assert.Equal(icon.Sprite!.Size, icon.RectTransform.SizeDelta);
        var target = ScreenFixture.Part<Text>(view, "TopBar/Progress/TargetText");
        var hex = target.Color.ToHexRgba();
        // White is tried first, then the pending grey by its hex form. Any other colour comes out
        // as its raw hex, so a failed comparison shows what was really drawn.
        var colour = target.Color == Color.White ? "w" : hex == GameView.TargetPending.ToHexRgba() ? "g" : hex;
        // The fill is rounded to three decimals, so 6 of 13 (0.4615...) reads 0.462. An empty
        // target text prints as a pair of quotes, which keeps the number of fields the same.
        return $"{fill:0.###} {end} {iconText} {(target.Value.Length == 0 ? "\"\"" : target.Value)} {colour}";
    }

    /// <summary>
    /// The fill is destroyed over total: 5 of 13 gives 0.385. In the Normal rows the target is the
    /// level plus one and turns white at a full bar. In the Cash and Point rows an icon takes its
    /// place, and the text keeps its empty, grey starting state even at 13 of 13.
    /// </summary>
    [Theory]
    [InlineData(7, CashMode.Normal, 0, 13, "0 - - 8 g")]
    [InlineData(7, CashMode.Normal, 6, 13, "0.462 - - 8 g")]
    [InlineData(7, CashMode.Normal, 13, 13, "1 end - 8 w")]
    [InlineData(100, CashMode.Normal, 13, 13, "1 end - 101 w")]
    [InlineData(7, CashMode.Cash, 5, 13, "0.385 - level_icon_money \"\" g")]
    [InlineData(8, CashMode.Point, 13, 13, "1 end level_icon_integration \"\" g")]
    [InlineData(7, CashMode.Normal, 0, 0, "0 end - 8 w")] // a level that holds nothing yet: an empty bar, never NaN
    public void The_bar_shows_the_progress_and_the_reward_or_the_next_level(int level, CashMode mode, int destroyed, int total, string expected)
    {
        using var f = new ScreenFixture();
        ScreenFixture.Prefs.LevelNumber = level;
        var model = GameModel.Instance;
        (model.Mode, model.totalToDestroy, model.BeDestroyed) = (mode, total, destroyed);

        // Level, mode and counts are all in place before this, and nothing changes after it, so
        // the bar must be right from opening alone.
        var view = f.Open<GameView>();

        Assert.Equal(expected, Describe(view));
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenFixture.TextOf(view, "TopBar/Progress/Text"));
        Assert.Equal(mode == CashMode.Normal, NextLevelShown(view));
    }

    /// <summary>Whether the next level's disc and number are on screen (a reward level's chest takes their place).</summary>
    private static bool NextLevelShown(GameView view)
    {
        var disc = ScreenFixture.Part(view, "TopBar/Progress/NextBadge").ActiveSelf;
        // Disc and number must be both on or both off, which lets the one result speak for the
        // pair.
        Assert.Equal(disc, ScreenFixture.Part(view, "TopBar/Progress/TargetText").ActiveSelf);
        return disc;
    }

    [Fact]
    public void Hits_move_the_bar_while_it_is_shown_and_a_reward_level_leaves_the_next_number_as_it_was()
    {
        using var f = new ScreenFixture();
        ScreenFixture.Prefs.LevelNumber = 4;
        var model = GameModel.Instance;
        (model.Mode, model.totalToDestroy, model.BeDestroyed) = (CashMode.Normal, 4, 0);
        var view = f.Open<GameView>();
        // Setting the count is enough: no frame is run and the view is not reopened before the bar
        // is read at 2 of 4.
        model.BeDestroyed = 2;
        Assert.Equal("0.5 - - 5 g", Describe(view));
        model.BeDestroyed = 4;
        Assert.Equal("1 end - 5 w", Describe(view));
        view.Close();
        model.BeDestroyed = 1;
        // A view still listening would show 1 of 4, that is 0.25 with no end marker.
        Assert.Equal("1 end - 5 w", Describe(view)); // closed: no longer listening

        ScreenFixture.Prefs.LevelNumber = 5;
        (model.Mode, model.totalToDestroy, model.BeDestroyed) = (CashMode.Cash, 10, 0);
        view.Open();
        // The bar restarts at 0 of 10 and the icon appears, but the text is still the 5 in white
        // from level 4. A Normal level 5 would have written 6 here.
        Assert.Equal("0 - level_icon_money 5 w", Describe(view));
        Assert.False(NextLevelShown(view)); // the old number is not left showing round the chest
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_balances_follow_the_currency_model_only_with_the_switch_on(bool cashSwitch)
    {
        using var f = new ScreenFixture(cashSwitch);
        var model = GameModel.Instance;
        (model.Mode, model.totalToDestroy) = (CashMode.Normal, 10);
        var view = f.Open<GameView>();
        // The balances change only after opening, so text that appears with the switch on comes
        // from listening, and text that stays empty with it off shows the change was ignored.
        CurrencyModel.Instance.Cash = 2.5f;
        CurrencyModel.Instance.Point = 7;
        model.BeDestroyed = 5;

        Assert.Equal(cashSwitch, ScreenFixture.Part(view, "TopBar/Cash").ActiveSelf);
        Assert.Equal(cashSwitch, ScreenFixture.Part(view, "TopBar/Point").ActiveSelf);
        Assert.Equal(cashSwitch ? ("USD2.50", "7") : ("", ""),
            (ScreenFixture.TextOf(view, "TopBar/Cash/Text"), ScreenFixture.TextOf(view, "TopBar/Point/Text")));
        // The bar must reach 5 of 10 in both cases, as progress does not depend on the switch.
        Assert.Equal(0.5f, ScreenFixture.Part<Image>(view, "TopBar/Progress/Fill").FillAmount);
        // With the switch off both balances are hidden, so there is nothing to tap.
        if (!cashSwitch) return;
        f.Tap(view, "TopBar/Cash");
        f.Tap(view, "TopBar/Point");
        // Both balances lead to the same call, hence two calls for the two taps.
        Assert.Equal(2, f.Count("OpenLuckyDog()"));
    }

    [Fact]
    public void Under_the_bar_the_level_sky_is_drawn_again_so_a_tall_tower_ends_below_it()
    {
        using var f = new ScreenFixture();
        var view = f.Open<GameView>();
        var veil = ScreenFixture.Part<SkyVeil>(view, "Veil");
        // Without a level there is no sky to draw.
        Assert.Equal(0, veil.GetCurrentMesh().CurrentVertCount);

        var top = Color.FromHex("#2A6FD8");
        var bottom = Color.FromHex("#CDEBFF");
        new GameObject("Main Camera").AddComponent<Ringshot.Engine.Rendering.Camera>().GradientTopColor = top;
        Objects.FindObjectOfType<Ringshot.Engine.Rendering.Camera>()!.ClearColor = bottom;
        // The camera is added after the view has opened, so a frame has to run before the veil's
        // mesh is read.
        f.Frames(1);
        var mesh = veil.GetCurrentMesh();
        // Copies the vertices out in mesh order. The checks below rely on that order running from
        // the top edge down, with the first vertex at the top and the last at the bottom.
        var rows = Enumerable.Range(0, mesh.CurrentVertCount).Select(k =>
        {
            var v = default(UIVertex);
            mesh.PopulateUIVertex(ref v, k);
            return v;
        }).ToList();
        var rect = veil.RectTransform.Rect;
        // Height as a share of the veil, 0 at the top edge and 1 at the bottom. With YMax 100 and
        // height 200, a vertex at y 50 has share 0.25.
        float Share(UIVertex v) => (rect.YMax - v.Position.Y) / rect.Height;
        // Opaque sky down to the bottom of the bar, in the sky's own colour at each height...
        var first = rows[0];
        Assert.Equal((top.R, top.G, top.B, 1f), (first.Color.R, first.Color.G, first.Color.B, first.Color.A));
        // The small tolerance keeps a row lying exactly at Solid on the opaque side despite float
        // rounding. The same limit picks the fading rows below, so each vertex falls in one group.
        foreach (var v in rows.Where(v => Share(v) <= veil.Solid + 1e-4f))
        {
            Assert.Equal(1f, v.Color.A);
            var sky = Color.Lerp(top, bottom, Share(v));
            Assert.Equal(sky.B, v.Color.B, 3);
        }
        // ... then fading out without a step to nothing.
        var fading = rows.Where(v => Share(v) > veil.Solid + 1e-4f).Select(v => v.Color.A).ToList();
        Assert.NotEmpty(fading);
        Assert.Equal(0f, fading[^1], 3);
        // Neighbours may be equal, because vertices on the same row share one alpha, but alpha may
        // not rise on the way down.
        Assert.All(fading.Zip(fading.Skip(1)), p => Assert.True(p.Second <= p.First));
        // The last vertex must sit where the fade ends, at Solid plus Fade, and not at some other
        // height where alpha happens to be zero.
        Assert.InRange(Share(rows[^1]), veil.Solid + veil.Fade - 1e-3f, veil.Solid + veil.Fade + 1e-3f);
        // It never takes the pointer from the bar or the game.
        Assert.False(veil.Raycast(rect.Center));
    }
}
