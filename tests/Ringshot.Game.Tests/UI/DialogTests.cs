/*
 * Checks the life of a dialog: how it is built, how it grows and shrinks, how one replaces another
 * and what blocks input meanwhile. The tests open views through UIMgr, advance time with the
 * fixture at 60 frames a second and read the scales of the dialog's children together with the
 * callback log. Timing matters throughout: OnClose arrives after the shrink and not at the call to
 * Close, so assertions sit on both sides of that delay.
 */
using System.Numerics;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.UI;

[Collection("Game")]
public sealed class DialogTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly List<string> _log = TestViews.Log;

    public DialogTests() => TestViews.Register(_f);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Child 1 is the frame, between the mask at 0 and the blocker at 2; the first test pins that
    /// order.
    /// </summary>
    private static float FrameScale(Dialog d) => d.root!.Transform.GetChild(1).LocalScale.X;

    private static float BlankScale(Dialog d) => d.root!.Transform.GetChild(2).LocalScale.X;

    [Fact]
    public void A_dialog_is_built_between_the_mask_and_the_blocker_and_grows_at_once()
    {
        var a = UIMgr.GetView<DialogA>();
        a.Open();
        var children = Enumerable.Range(0, a.root!.Transform.ChildCount).Select(i => a.root.Transform.GetChild(i).Name);
        Assert.Equal(["Mask", "Frame", "Blank"], children);
        // Growth starts from 0.001 and not from zero, and a blocker scale of zero means that it is
        // down.
        Assert.Equal(0.001f, FrameScale(a), 4);
        Assert.Equal(0f, BlankScale(a));

        _f.Seconds(0.2f);
        Assert.True(FrameScale(a) > 1f, "overshoots on the way up");
        _f.Seconds(0.1f);
        Assert.Equal(1f, FrameScale(a), 3);
    }

    [Fact]
    public void Replacing_a_dialog_closes_the_old_one_first_and_delays_the_new_one()
    {
        var a = UIMgr.GetView<DialogA>();
        var b = UIMgr.GetView<DialogB>();
        a.Open();
        _f.Seconds(0.5f);
        // Drops DialogA's own Init and OnShow, leaving what the replacement causes.
        _log.Clear();

        b.Open();
        var layer = UIMgr.Instance.GetLayer(EViewType.Dialog);
        Assert.Equal<IView>([b], layer.Views); // the old dialog leaves the layer at once...
        Assert.True(a.root!.ActiveSelf); // ...but stays up while it shrinks
        Assert.Equal(1f, BlankScale(a));

        _f.Seconds(0.2f);
        // At 0.2 s the new dialog has had OnShow although its frame is still tiny, while the old
        // one has not had OnClose; that follows by 0.3 s.
        Assert.Equal(["DialogB.Init", "DialogB.OnShow"], _log);
        _f.Seconds(0.1f);
        Assert.Equal(["DialogB.Init", "DialogB.OnShow", "DialogA.OnClose"], _log);
        Assert.False(a.root.ActiveSelf);

        _f.Seconds(0.15f); // 0.45 s after opening: still waiting
        Assert.Equal(0.001f, FrameScale(b), 4);
        // Brings the total to 0.85 s, enough for both the delay and the growth.
        _f.Seconds(0.4f);
        Assert.Equal(1f, FrameScale(b), 3);
    }

    [Fact]
    public void Back_is_ignored_while_a_dialog_closes()
    {
        var a = UIMgr.GetView<DialogA>();
        a.Open();
        _f.Seconds(0.5f);
        _log.Clear();

        // Escape returns true when a layer took the key, even if the view then ignores it; both
        // calls reach Back, yet OnClose is logged once.
        Assert.True(UIMgr.Instance.Escape()); // starts closing
        Assert.True(UIMgr.Instance.Escape()); // still on its layer, but closing: ignored
        _f.Seconds(0.3f);
        Assert.Equal(["DialogA.Back", "DialogA.Back", "DialogA.OnClose"], _log);
        Assert.Equal(EViewState.Close, UIMgr.GetState<DialogA>());
        Assert.False(UIMgr.Instance.Escape());

        a.Open(); // opened again: grows from nothing, the blocker is down
        Assert.Equal(0f, BlankScale(a));
        _f.Seconds(0.3f);
        Assert.Equal(1f, FrameScale(a), 3);
        // No second Init: reopening reuses the objects built the first time.
        Assert.Equal(["DialogA.Back", "DialogA.Back", "DialogA.OnClose", "DialogA.OnShow"], _log);
    }

    [Fact]
    public void The_blocker_catches_taps_while_closing()
    {
        var page = UIMgr.GetView<PageA>();
        page.Open();
        var taps = 0;
        // Set after Open, because root exists only once the view is built.
        page.root!.Transform.Find("Button")!.GameObject.GetComponent<UIButton>()!.onClick = _ => taps++;
        var a = UIMgr.GetView<DialogA>();
        a.Open();
        _f.Seconds(0.5f);
        var button = page.root.Transform.Find("Button")!.GameObject;

        _f.Tap(button);
        Assert.Equal(0, taps); // under the dialog's mask
        a.Close();
        _f.Tap(button);
        Assert.Equal(0, taps); // the blocker is up while it shrinks
        _f.Seconds(0.3f);
        _f.Tap(button);
        Assert.Equal(1, taps);
        // After closing, the frame rests at exactly zero, unlike the 0.001 from which it grows.
        Assert.Equal(Vector3.Zero, a.root!.Transform.GetChild(1).LocalScale);
    }
}
