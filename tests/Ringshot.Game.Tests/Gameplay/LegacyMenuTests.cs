/*
 * Drives the start menu and the in-level menu over the shipped scenes, mostly by tapping the
 * screen where a button lies, and checks which scene, panel or stored value results. The
 * constructor creates the UI root first, since taps and button selection go through its event
 * system. OpenMenu and InLevel then load a scene and run two frames before a test touches it. A
 * scene change asked for by a button is checked one frame later, when the load has taken place.
 */
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.App;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Gameplay;

/// <summary>The legacy start menu scene and the in-level menu, over the shipped content and build list.</summary>
[Collection("Game")]
public sealed class LegacyMenuTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public LegacyMenuTests() => _ = UIMgr.Instance; // the UI root with the event system, as the start-up leaves it

    public void Dispose() => _f.Dispose();

    private World World => _f.World;

    /// <summary>
    /// The tap lands on a screen position, not on the object, so the panel that holds the target
    /// has to be open first.
    /// </summary>
    private void Tap(GameObject target) => _f.Tap(RectTransformUtility.ScreenCenter((RectTransform)target.Transform));

    private MainMenu OpenMenu()
    {
        World.Scenes.LoadSceneNow(GameScenes.Menu);
        _f.Frames(2);
        return World.FindObjectOfType<MainMenu>()!;
    }

    [Fact]
    public void The_start_menu_numbers_its_hundred_buttons_marks_level0_and_a_press_on_the_second_page_loads_that_level()
    {
        var menu = OpenMenu();
        // Opening the menu writes this mark. The default of 0 would show if it had not been
        // stored.
        Assert.Equal(1, Device.Prefs.GetInt(MainMenu.FirstLevelKey, 0));
        var grid = menu.LevelParent!.Transform;
        // Children count from 0 and levels from 1, so child k is named Level k+1.
        Assert.Equal(Enumerable.Range(1, 100).Select(n => $"Level{n}"), Enumerable.Range(0, 100).Select(k => grid.GetChild(k).Name));
        Assert.All(Enumerable.Range(0, 100), k =>
        {
            var key = grid.GetChild(k);
            Assert.Equal((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), key.GetChild(0).GameObject.GetComponent<Text>()!.Value);
            Assert.False(key.GetChild(1).GameObject.ActiveSelf);
            Assert.True(key.GameObject.GetComponent<Button>()!.Interactable);
        });

        Tap(menu.Transform.Find("Menu/PlayButton")!.GameObject);
        var pager = menu.LevelParent.GetComponent<UIPager>()!;
        // The page index starts at 0 but the label starts at 1, so one press on Next gives the
        // text 2 / 5.
        Assert.Equal((0, 5), (pager.Page, pager.PageCount));
        Tap(menu.Transform.Find("LevelSelection/Pager/Next")!.GameObject);
        Assert.Equal("2 / 5", pager.Label!.Value);
        // A hundred buttons on five pages make twenty a page. Child 19, Level20, closes the first
        // page and is switched off after the turn.
        Assert.False(grid.GetChild(19).GameObject.ActiveSelf);
        // Child 26 is Level27 and sits on the second page, which holds children 20 to 39.
        Tap(grid.GetChild(26).GameObject);
        _f.Frames(1);
        Assert.Equal("Level27", World.Scenes.Active.Name);
    }

    [Fact]
    public void Back_returns_from_the_grid_to_the_start_panel_and_a_press_with_nothing_selected_loads_nothing()
    {
        var menu = OpenMenu();
        Tap(menu.Transform.Find("Menu/PlayButton")!.GameObject);
        Tap(menu.Transform.Find("LevelSelection/Back")!.GameObject);
        Assert.Equal((true, false), (menu.Menu!.ActiveSelf, menu.LevelSelection!.ActiveSelf));

        // LevelPlay finds its level through the event system's selected object, so the selection
        // is cleared to reach the case without one.
        EventSystem.Current!.SetSelectedGameObject(null);
        menu.LevelPlay();
        _f.Frames(1);
        Assert.Equal(GameScenes.Menu, World.Scenes.Active.Name);
        Assert.Contains("LevelPlay: no level button is selected", _f.Errors);
    }

    private InGameUI InLevel(string scene)
    {
        // The legacy road is entered before the scene loads. Assert.Single returns the menu and
        // also fails if the scene holds none or several.
        LegacyRoad.Enter();
        World.Scenes.LoadSceneNow(scene);
        _f.Frames(2);
        return Assert.Single(World.FindObjectsOfType<InGameUI>());
    }

    /// <summary>
    /// Level100 is the last level in the build list and Menu comes after it, so the final Next
    /// leads back to the menu.
    /// </summary>
    [Theory]
    [InlineData("Level7", "Level8")]
    [InlineData("Level100", "Menu")]
    public void Next_loads_the_scene_after_this_one_in_the_build_list(string scene, string next)
    {
        InLevel(scene).Next();
        _f.Frames(1);
        Assert.Equal(next, World.Scenes.Active.Name);
    }

    /// <summary>
    /// Completing level 7 offers 8 as the new progress, and the larger of that and the stored
    /// number is kept: 5 becomes 8, while 40 stays.
    /// </summary>
    [Theory]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    [InlineData(40, 40)] // a level behind the player's progress never takes it back
    public void A_completed_level_is_marked_under_its_scene_name_and_the_next_level_is_stored(int stored, int after)
    {
        PlayerPrefsMgr.Instance.LevelNumber = stored;
        // Stored before the level loads, because the menu takes the shot count from the
        // preferences when it starts.
        Device.Prefs.SetInt(InGameUI.ShotsKey, 57);
        var legacy = InLevel("Level7");
        Assert.Equal("57", legacy.shots!.Value);

        legacy.ongamecomplete();
        Assert.Equal((true, false), (legacy.GameComplete!.ActiveSelf, legacy.HUDUI!.ActiveSelf));
        Assert.Equal((1, after), (Device.Prefs.GetInt("Level7", 0), PlayerPrefsMgr.Instance.LevelNumber));
    }

    [Fact]
    public void The_rating_card_opens_the_store_page_and_goes_away()
    {
        var opened = new List<string>();
        void Record(string url) => opened.Add(url);
        // The event and the launch switch are static and outlive the test, so both are put back in
        // the finally block even if an assertion fails.
        WebBrowser.Opening += Record;
        var launch = WebBrowser.LaunchEnabled;
        // Keeps the press from starting a real browser on the test machine; the Opening event is
        // still raised.
        WebBrowser.LaunchEnabled = false;
        try
        {
            var legacy = InLevel("Level2");
            // The rate button lies under the GameComplete panel, so the level has to be completed
            // before it can be tapped.
            legacy.ongamecomplete();
            Tap(legacy.Transform.Find("GameComplete/Rate")!.GameObject);
            Assert.True(legacy.rate_panal!.ActiveInHierarchy);
            Tap(legacy.Transform.Find("GameComplete/rate_panal/Panel/RateBtn")!.GameObject);
            Assert.Equal([Settings.Current.GetString("pages.store")], opened);
            Assert.False(legacy.rate_panal.ActiveSelf);
        }
        finally
        {
            WebBrowser.Opening -= Record;
            WebBrowser.LaunchEnabled = launch;
        }
    }
}
