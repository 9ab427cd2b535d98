/*
 * Runs a small user flow through real button taps and the back key, and checks view states, the
 * order of callbacks and whether the pointer is over UI. Three private views link up in their Init
 * methods: the home button opens the page, the page button opens the dialog, and the dialog's own
 * button closes it. Their callbacks write to the shared TestViews.Log, which the constructor
 * clears while registering the screens, so that must happen before a view opens.
 */
using Ringshot.Engine.Input;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.UI;

/// <summary>Two pages and a dialog wired by their buttons, driven only by the scripted pointer and the back key.</summary>
[Collection("Game")]
public sealed class ClickThroughTests : IDisposable
{
    private readonly UiFixture _f = new();

    public ClickThroughTests() => TestViews.Register(_f);

    public void Dispose() => _f.Dispose();

    private sealed class FlowHome : FullView
    {
        public override string Path => "Test/Home";

        public override bool IsHome => true;

        /// <summary>
        /// The target view is looked up when the tap arrives, so building the home page does not
        /// create the page behind it.
        /// </summary>
        public override void Init() => Find<UIButton>("Button")!.onClick = _ => UIMgr.GetView<FlowPage>().Open();

        public override void OnShow() => TestViews.Log.Add("home");

        public override void OnClose()
        {
        }

        public override void OnDestroy()
        {
        }

        public override void UpdateData(int code)
        {
        }
    }

    private sealed class FlowPage : FullView
    {
        public override string Path => "Test/PageA";

        public override void Init() => Find<UIButton>("Button")!.onClick = _ => UIMgr.GetView<FlowDialog>().Open();

        public override void OnShow() => TestViews.Log.Add("page");

        public override void OnClose()
        {
        }

        public override void OnDestroy()
        {
        }

        public override void UpdateData(int code)
        {
        }
    }

    private sealed class FlowDialog : Dialog
    {
        /// <summary>
        /// The path is one that TestViews registers, so this view gets the dialog layout with its
        /// "Frame/Close" button.
        /// </summary>
        public override string Path => "Test/DialogA";

        public override void Init() => Find<UIButton>("Frame/Close")!.onClick = Close;

        public override void OnShow() => TestViews.Log.Add("dialog");

        public override void OnClose() => TestViews.Log.Add("dialog closed");

        public override void OnDestroy()
        {
        }
    }

    /// <summary>
    /// Needs an opened view, since root and path are dereferenced without a null check.
    /// </summary>
    private GameObject Part(IView view, string path) => view.root!.Transform.Find(path)!.GameObject;

    [Fact]
    public void Tapping_through_pages_and_a_dialog_and_backing_out()
    {
        var home = UIMgr.GetView<FlowHome>();
        home.Open();
        _f.Frames(2);

        _f.Tap(Part(home, "Button"));
        var page = UIMgr.GetView<FlowPage>();
        Assert.Equal(EViewState.Open, UIMgr.GetState<FlowPage>());
        // Opening a page closes the one before it, so the two are not open together.
        Assert.Equal(EViewState.Close, UIMgr.GetState<FlowHome>());

        _f.Tap(Part(page, "Button"));
        var dialog = UIMgr.GetView<FlowDialog>();
        // Eighteen frames let the dialog finish growing before the next taps, so its close button
        // has its full size.
        _f.Seconds(0.3f);
        _f.Tap(Part(page, "Button")); // under the dialog's mask: no second dialog
        _f.Tap(Part(dialog, "Frame/Close"));
        _f.Seconds(0.3f);
        Assert.Equal(EViewState.Close, UIMgr.GetState<FlowDialog>());

        // The key press is scripted input; it takes the following frame to reach the view manager.
        _f.Input.Tap(Key.Escape);
        _f.Frames(1);
        Assert.Equal(EViewState.Close, UIMgr.GetState<FlowPage>());
        Assert.Equal(EViewState.Open, UIMgr.GetState<FlowHome>());
        // "page" appears once because the page stayed open under the dialog, and a single "dialog"
        // shows that the masked tap opened nothing. The last "home" comes from the back key.
        Assert.Equal(["home", "page", "dialog", "dialog closed", "home"], TestViews.Log);

        // Gameplay asks before firing: over a button it is UI, over the open sky it is not.
        _f.Input.PointerPosition = RectTransformUtility.ScreenCenter((RectTransform)Part(home, "Button").Transform);
        // A frame must run after moving the pointer, so that the event system sees the new
        // position.
        _f.Frames(1);
        Assert.True(EventSystem.IsPointerOverUI());
        _f.Input.PointerPosition = new System.Numerics.Vector2(10, 10);
        _f.Frames(1);
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void The_view_manager_hosts_the_waiting_helpers_and_switches_multi_touch_off()
    {
        var mgr = UIMgr.Instance;
        Assert.Same(mgr, RoutineHost.Current);
        var called = false;
        // The callback is due after about 6 frames, and the 12 that follow leave a margin.
        WaitingHelpers.WaitForSeconds(0.1f, () => called = true);
        _f.Seconds(0.2f);
        Assert.True(called);
        Assert.False(_f.Game.World.Input.MultiTouchEnabled);
        Assert.Equal(mgr.GameObject.Transform.Root.GameObject.Scene, _f.Game.World.Scenes.Persistent);
    }
}
