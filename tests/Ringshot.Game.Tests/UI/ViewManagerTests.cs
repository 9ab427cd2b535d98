/*
 * Checks the view manager: page history, overlay order, back key routing, view states, deletion,
 * ticking and routines. Tests get views from UIMgr by type, open and close them, and compare the
 * layers' contents and the callback log with the expected order. A view is created on request but
 * built when first opened, and the Main layer alone is read here for its history. The constructor
 * registers the test screens and empties the log; several tests clear it again so that just the
 * step under test is compared.
 */
using Ringshot.Engine.Scene;
using Ringshot.Engine.Input;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.UI;

[Collection("Game")]
public sealed class ViewManagerTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly List<string> _log = TestViews.Log;

    public ViewManagerTests() => TestViews.Register(_f);

    public void Dispose() => _f.Dispose();

    private static RecordCanvasLayer Pages => (RecordCanvasLayer)UIMgr.Instance.GetLayer(EViewType.Main);

    /// <summary>
    /// Newest first: the page on show is at index 0.
    /// </summary>
    private static Type[] History => Pages.History.ToArray();

    [Fact]
    public void Closing_a_page_returns_along_the_history_and_the_home_page_takes_the_home_route()
    {
        var home = UIMgr.GetView<Home>();
        var a = UIMgr.GetView<PageA>();
        var b = UIMgr.GetView<PageB>();
        home.Open();
        a.Open();
        b.Open();
        Assert.Equal([typeof(PageB), typeof(PageA), typeof(Home)], History);
        // Opening a page records which one it was opened from.
        Assert.Equal(typeof(PageA), b.OpenFromView);
        _log.Clear();

        // The closed page leaves the history, and the entry beneath it is shown again.
        b.Close();
        Assert.Same(a, Pages.GetLast());
        Assert.Equal(typeof(PageB), a.BackFromView);
        Assert.Equal([typeof(PageA), typeof(Home)], History);
        // B goes dark first, A comes back inside B's close, and B's OnClose comes last.
        Assert.Equal(["PageA.OnShow", "PageB.OnClose"], _log);

        a.Close();
        Assert.Same(home, Pages.GetLast());
        Assert.Equal([typeof(Home)], History);
        // Coming back to the home page goes through the home route, so BackFromView names Home
        // itself and not PageA.
        Assert.Equal(typeof(Home), home.BackFromView);
        Assert.Null(home.OpenFromView);
    }

    [Fact]
    public void Showing_the_home_page_forgets_the_history()
    {
        // This creates the view without building it, which is why Home.Init still appears in the
        // log after the clear.
        var home = UIMgr.GetView<Home>();
        UIMgr.GetView<PageA>().Open();
        UIMgr.GetView<PageB>().Open();
        _log.Clear();
        home.Open();
        Assert.Equal([typeof(Home)], History);
        Assert.Equal(typeof(PageB), home.BackFromView);
        Assert.Equal(["Home.Init", "PageB.OnClose", "Home.OnShow"], _log); // the page it replaces closes before it shows

        // The history held nothing but Home, so closing it leaves no page to return to.
        home.Close();
        Assert.Empty(History);
        Assert.Null(Pages.GetLast()); // nothing is reopened
        Assert.Equal(EViewState.Close, UIMgr.GetState<PageA>());
    }

    [Fact]
    public void Opening_twice_builds_once_and_showing_the_top_view_changes_nothing()
    {
        var a = UIMgr.GetView<PageA>();
        Assert.Same(a, UIMgr.GetView<PageA>());
        a.Open();
        a.Open();
        // The second Open runs OnShow again but neither Init nor a second history entry.
        Assert.Equal(["PageA.Init", "PageA.OnShow", "PageA.OnShow"], _log);
        Assert.Equal([typeof(PageA)], History);
        Assert.Single(Pages.Views);

        UIMgr.GetView<PageB>().Close(); // never opened: nothing happens
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void Back_goes_to_the_top_of_the_first_busy_layer_overlays_first()
    {
        // With no view on a layer that handles back, Escape reports false.
        Assert.False(UIMgr.Instance.Escape());
        var a = UIMgr.GetView<PageA>();
        a.Open();
        UIMgr.GetView<DialogA>().Open();
        UIMgr.GetView<High>().Open();
        // Half a second lets the dialog finish growing before the back key is tested.
        _f.Frames(30);
        _log.Clear();

        _f.Input.Tap(Key.Escape); // the back key reaches the manager
        _f.Frames(1);
        Assert.Equal(["High.Back"], _log);

        // With the overlay gone, the dialog layer is next in line, ahead of the pages.
        UIMgr.GetView<High>().Close();
        _log.Clear();
        Assert.True(UIMgr.Instance.Escape());
        Assert.Equal(["DialogA.Back"], _log);
        _f.Seconds(0.5f);
        Assert.Equal(EViewState.Close, UIMgr.GetState<DialogA>());

        _log.Clear();
        Assert.True(UIMgr.Instance.Escape());
        Assert.Equal(["PageA.Back"], _log); // a plain page ignores it

        a.Close();
        UIMgr.GetView<Toast>().OpenMsg("hello"); // the toast layer is never asked
        Assert.False(UIMgr.Instance.Escape());
    }

    [Fact]
    public void Overlays_are_kept_in_order_whatever_order_they_are_shown_in()
    {
        var high = UIMgr.GetView<High>();
        var low = UIMgr.GetView<Low>();
        high.Open();
        low.Open();
        var layer = UIMgr.Instance.GetLayer(EViewType.Other);
        Assert.Equal<IView>([low, high], layer.Views);
        // The sibling index decides what is drawn on top, so it has to agree with the layer's
        // list.
        Assert.True(low.root!.Transform.GetSiblingIndex() < high.root!.Transform.GetSiblingIndex());

        // This time the higher one is shown first, so a layer that merely appended would end up
        // with Low on top.
        high.Open(); // shown again: still one entry, still on top
        low.Open();
        Assert.Equal<IView>([low, high], layer.Views);
        Assert.True(low.root.Transform.GetSiblingIndex() < high.root.Transform.GetSiblingIndex());
    }

    [Fact]
    public void States_and_deleting_views()
    {
        // None means that the manager holds no such view, as opposed to Close for one that exists
        // but is not shown.
        Assert.Equal(EViewState.None, UIMgr.GetState<PageA>());
        var a = UIMgr.GetView<PageA>();
        UIMgr.GetView<Home>().Open();
        a.Open();
        Assert.Equal(EViewState.Open, UIMgr.GetState<PageA>());
        _log.Clear();

        // Deleting an open view closes it first, then destroys it, within the same call.
        UIMgr.DelView<PageA>();
        Assert.Equal(["PageA.OnClose", "PageA.OnDestroy"], _log);
        Assert.Equal(EViewState.None, UIMgr.GetState<PageA>());
        Assert.Empty(Pages.Views);
        Assert.Equal([typeof(PageA), typeof(Home)], History); // deleting does not walk the history
        Assert.NotSame(a, UIMgr.GetView<PageA>());
        // The objects are destroyed with the frame, not at the call, so one must pass before the
        // root counts as dead.
        _f.Frames(1);
        Assert.False(a.root.IsAlive());

        var b = UIMgr.GetView<PageB>();
        b.Open();
        b.Close(); // the history still names PageA: a fresh PageA is built and shown
        Assert.Equal(EViewState.Close, UIMgr.GetState<PageB>());
        Assert.Equal(EViewState.Open, UIMgr.GetState<PageA>());
        _log.Clear();
        UIMgr.Instance.ClearForLogout();
        // Sorted before comparing, so the order of teardown is left open. PageA was on show and is
        // closed first; Home and PageB were closed already and are just destroyed.
        Assert.Equal(["Home.OnDestroy", "PageA.OnClose", "PageA.OnDestroy", "PageB.OnDestroy"], _log.Order());
        Assert.Equal(EViewState.None, UIMgr.GetState<Home>());
    }

    [Fact]
    public void A_class_that_is_not_a_view_is_cached_as_nothing()
    {
        Assert.Null(UIMgr.GetView(typeof(string)));
        // The second lookup is answered from the cache, so the message is logged once and not
        // twice.
        Assert.Null(UIMgr.GetView(typeof(string)));
        Assert.Equal(1, _f.Game.LogSink.Records.Count(r => r.Message.Contains("is not a view")));
    }

    /// <summary>
    /// Borrows Low's screen; views are told apart by type, so sharing a path does no harm.
    /// </summary>
    private sealed class Ticking : RecordingView
    {
        public int Ticks;

        public override string Path => "Test/Low";

        public override EViewType ViewType => EViewType.Other;

        public override bool NeedUpdate => true;

        public override void Update() => Ticks++;
    }

    [Fact]
    public void Layers_tick_the_views_that_ask_while_they_are_shown()
    {
        var view = UIMgr.GetView<Ticking>();
        view.Open();
        _f.Frames(3);
        view.Close();
        _f.Frames(3);
        // Three frames open and three closed give 3 ticks: closing stops the updates at once.
        Assert.Equal(3, view.Ticks);
    }

    [Fact]
    public void On_a_notched_device_a_page_moves_its_first_child_down()
    {
        // Set before opening, since the adjustment is expected on the view that is opened next.
        UIMgr.Instance.IsIPhoneX = true;
        UIMgr.GetView<PageA>().Open(); // a page: adjusted
        UIMgr.GetView<High>().Open(); // an overlay: left alone
        var page = (Ringshot.Engine.UI.RectTransform)UIMgr.GetView<PageA>().root!.Transform.GetChild(0);
        var overlay = (Ringshot.Engine.UI.RectTransform)UIMgr.GetView<High>().root!.Transform.GetChild(0);
        // The page's button has its upper offset replaced by (0, -100). The overlay keeps (200,
        // 80), half of the 400 by 160 button around its centred anchor.
        Assert.Equal(new System.Numerics.Vector2(0, -100), page.OffsetMax);
        Assert.Equal(new System.Numerics.Vector2(200, 80), overlay.OffsetMax);
    }

    [Fact]
    public void A_view_holds_a_routine_until_it_is_finished()
    {
        var view = UIMgr.GetView<PageA>();
        var steps = new List<string>();
        IEnumerator<object?> Routine()
        {
            steps.Add("waiting");
            // The routine stays parked on this object until Finish is called, however many frames
            // go by.
            yield return view.Waiting();
            steps.Add("released");
        }
        view.StartCoroutine(Routine());
        _f.Frames(5);
        Assert.Equal(["waiting"], steps);
        view.Finish();
        // Leaves room for the routine to notice the release, which need not happen inside Finish.
        _f.Frames(2);
        Assert.Equal(["waiting", "released"], steps);
        Assert.Same(view.Waiting(), view.Waiting()); // one wait object, re-armed
    }
}
