/*
 * Launches the game over a resource store that hides or breaks chosen paths, then checks where
 * play ends up and what the player and the log are told. A test that needs a gap swaps the store
 * before _f.Launch, because the check for missing content belongs to the launch. Results are read
 * from the active scene, the stored level, the toast and ContentNotice.Current, and TapCentre
 * tries to dismiss the notice. The last test launches nothing and compares the game's views with
 * the list the check uses.
 */
using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.UI;
using Ringshot.Game.App;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.App;

/// <summary>
/// A copy of the game with files missing: the start-up check says what is gone, on the console and
/// on the screen, and the game goes on wherever it can.
/// </summary>
[Collection("Game")]
public sealed class MissingContentTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Replaces the whole store, so a second call would drop the paths hidden by the first; pass
    /// them together.
    /// </summary>
    private void Without(params string[] paths) => Resources.Store = new HidingResourceStore(new FileResourceStore(RepoPaths.Assets), paths);

    /// <summary>
    /// Moves, presses and releases in separate frames, so the pointer already rests at the centre
    /// when the press is seen and the release is seen as a change of its own.
    /// </summary>
    private void TapCentre()
    {
        var input = (ScriptedInput)_f.World.Input.Source;
        input.PointerPosition = new System.Numerics.Vector2(_f.World.Screen.Width / 2f, _f.World.Screen.Height / 2f);
        _f.Frames(1);
        input.PointerHeld = true;
        _f.Frames(1);
        input.PointerHeld = false;
        _f.Frames(1);
    }

    private string ToastText => UIMgr.GetView<Toast>().m_message;

    /// <summary>
    /// A hidden scene fails the existence check, so the notice lists it; an unreadable one passes
    /// that check and fails only on loading. Both must end on level 8.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the file is there but cannot be read: found only when the level loads
    public void A_missing_level_is_passed_over_for_the_next_with_a_toast_and_the_stored_level_moves_on(bool unreadable)
    {
        EconomyFixture.Prefs.LevelNumber = 7;
        if (unreadable) Resources.Store = new UnreadableStore(new FileResourceStore(RepoPaths.Assets), "Scenes/Level7");
        else Without("Scenes/Level7");

        _f.Launch();
        _f.Frames(2);

        Assert.Equal("Level8", _f.World.Scenes.Active.Name);
        // The name alone would also match a scene that became active with nothing in it.
        Assert.NotEmpty(_f.World.Scenes.Active.GetRootGameObjects());
        Assert.Equal(8, EconomyFixture.Prefs.LevelNumber);
        Assert.Equal("Level 7 is missing: on to level 8", ToastText);
        Assert.NotEqual(EViewState.None, UIMgr.GetState<MainView>()); // built and shown (the cash introduction covers it on a first launch)
        Assert.Contains(_f.Errors, e => e.Contains("level 7: its scene Level7 is missing or unreadable; on to level 8", StringComparison.Ordinal));

        var notice = ContentNotice.Current;
        if (unreadable)
        {
            Assert.Null(notice); // the file is there: the start-up check cannot know
            return;
        }
        Assert.NotNull(notice);
        Assert.Contains("the scene of level 7 (Scenes/Level7): that level is skipped", notice.Body);
        Assert.Contains(_f.Errors, e => e.Contains("missing the scene of level 7", StringComparison.Ordinal));
        Assert.Equal(ContentNotice.GoOnHint, notice.Hint);
        TapCentre();
        Assert.Null(ContentNotice.Current);
    }

    [Fact]
    public void Several_missing_levels_in_a_row_are_passed_over_together()
    {
        EconomyFixture.Prefs.LevelNumber = 99;
        // Scenes repeat after Level100, so these three serve levels 99, 100 and 101.
        Without("Scenes/Level99", "Scenes/Level100", "Scenes/Level1");
        _f.Launch();
        _f.Frames(2);

        // The stored number keeps counting while the scene wraps: level 102 plays in Level2.
        Assert.Equal(("Level2", 102), (_f.World.Scenes.Active.Name, EconomyFixture.Prefs.LevelNumber));
        Assert.Equal("Levels 99 to 101 are missing: on to level 102", ToastText);
    }

    [Fact]
    public void Without_the_start_up_scene_the_game_still_logs_in_and_opens_the_home_screen()
    {
        Without("Scenes/Startup");
        var main = _f.Launch();
        _f.Frames(2);

        Assert.True(main.logined);
        Assert.Equal("Level1", _f.World.Scenes.Active.Name);
        Assert.NotEqual(EViewState.None, UIMgr.GetState<MainView>()); // built and shown (the cash introduction covers it on a first launch)
        Assert.Contains("the start-up scene (Scenes/Startup)", ContentNotice.Current!.Body);
    }

    [Fact]
    public void Without_the_home_screen_a_notice_says_the_game_cannot_be_played_and_stays()
    {
        // One blocking gap and one lesser gap, to show that both are listed in the same notice.
        Without(ContentCheck.HomeScreen, "UI/RevivalView");
        _f.Launch();
        _f.Frames(2);

        var notice = ContentNotice.Current!;
        Assert.True(notice.Blocking);
        Assert.Contains("the home screen (UI/MainView): the game cannot be played without it", notice.Body);
        Assert.Contains("the screen UI/RevivalView", notice.Body);
        Assert.Equal(("Reinstall the game to play.", ""), (notice.Footer, notice.Hint));
        TapCentre();
        // The same instance, so the tap neither closed the notice nor had it raised anew.
        Assert.Same(notice, ContentNotice.Current);
    }

    [Fact]
    public void A_complete_copy_shows_no_notice_and_logs_no_missing_resource()
    {
        _f.Launch();
        _f.Frames(2);
        Assert.DoesNotContain(_f.Errors, e => e.Contains("missing", StringComparison.Ordinal));
        Assert.Null(ContentNotice.Current);
    }

    [Fact]
    public void The_start_up_check_knows_every_screen_of_the_game()
    {
        // Creates each concrete view that has a public parameterless constructor, just to read its
        // Path.
        var views = typeof(BaseView).Assembly.GetTypes()
            .Where(t => typeof(IView).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => ((IView)Activator.CreateInstance(t)!).Path);
        // Works one way: a view absent from ContentCheck.Screens fails here, while a listed path
        // without a view does not.
        Assert.Empty(views.Except(ContentCheck.Screens));
    }

    /// <summary>A store whose file for a path is there but does not read.</summary>
    private sealed class UnreadableStore(IResourceStore inner, string path) : IResourceStore
    {
        /// <summary>
        /// Returns null for the path whatever kind is asked for, while Exists still answers from
        /// the inner store; that disagreement is what the unreadable case needs.
        /// </summary>
        public object? Load(Type kind, string p) => p == path ? null : inner.Load(kind, p);

        public bool Exists(Type kind, string p) => inner.Exists(kind, p);
    }
}
