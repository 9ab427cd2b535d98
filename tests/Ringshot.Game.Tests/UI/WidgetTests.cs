/*
 * Drives the UI manager and its widgets through a fixture and checks button cool-downs, greying,
 * toasts, reports to the host, logging, lookups and the input reset. xUnit builds a new instance
 * of the class for each test, so the constructor registers the test views on a fresh fixture and
 * Dispose releases it. A test usually fetches a view with UIMgr.GetView, opens it, moves time on
 * with Seconds or Frames and presses with Tap. UIMgr is reached through static members, so tests
 * that use it share a collection and do not run in parallel with each other.
 */
using Ringshot.Engine.Core;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.UI;

[Collection("Game")]
public sealed class WidgetTests : IDisposable
{
    private readonly UiFixture _f = new();

    public WidgetTests() => TestViews.Register(_f);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_cool_down_greys_the_button_and_blocks_its_callback_until_it_ends()
    {
        var page = UIMgr.GetView<PageA>();
        page.Open();
        var go = page.root!.Transform.Find("Button")!.GameObject;
        var button = go.GetComponent<UIButton>()!;
        // The label hangs below the button, so the checks over GetComponentsInChildren must find a
        // child graphic greyed and restored along with the button.
        var label = new GameObject("Label", new RectTransform());
        label.Transform.SetParent(go.Transform, false);
        label.AddComponent<Text>().Value = "Go";
        button.CDTime = 2f;
        var calls = 0;
        var standard = 0;
        // Two counters tell the two click paths apart: OnClick is held back by the cool-down,
        // while Clicked fires on every tap.
        button.OnClick(b => calls++);
        button.Clicked.AddListener(() => standard++);

        _f.Tap(go);
        Assert.Equal(1, calls);
        Assert.False(button.GetEnabled());
        Assert.All(go.GetComponentsInChildren<Graphic>(), g => Assert.Same(UIMgr.Instance.mat_Grey, g.Material));

        _f.Seconds(1f);
        _f.Tap(go);
        Assert.Equal(1, calls);
        Assert.Equal(2, standard); // the cool-down does not block the standard click event

        // The two waits of 1 s add up to the CDTime of 2 s, counted from the first tap.
        _f.Seconds(1f);
        Assert.True(button.GetEnabled());
        Assert.All(go.GetComponentsInChildren<Graphic>(), g => Assert.False(g.HasOwnMaterial));
        // The count goes to 2 and not 3, so the tap made during the cool-down was dropped, not
        // stored for later.
        _f.Tap(go);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Greying_an_outlined_graphic_switches_its_parameter_instead()
    {
        var go = new GameObject("G", new RectTransform());
        var image = go.AddComponent<Image>();
        image.Material = new Material("VOD Shaders/UI/OutlineEx", Color.White);
        // The material is kept before greying so that Assert.Same can prove it was not swapped;
        // just its _Grey value moves to 1 and back to 0.
        var outline = image.Material;
        UIMgr.Instance.SetToGrey(image);
        Assert.Same(outline, image.Material);
        Assert.Equal(1f, outline.GetFloat("_Grey"));
        UIMgr.Instance.ResetGraphic(image);
        Assert.Equal(0f, outline.GetFloat("_Grey"));

        // A graphic without a material of its own takes the other route: greying gives it a
        // material with the grey shader, and the reset returns it to the shared default.
        var other = new GameObject("H", new RectTransform()).AddComponent<Text>();
        UIMgr.Instance.SetToGrey(other);
        Assert.Equal(UIMaterials.GreyShader, other.Material.Shader);
        UIMgr.Instance.ResetGraphic(other);
        Assert.Same(Graphic.DefaultMaterial, other.Material);
    }

    [Fact]
    public void A_new_toast_replaces_the_shown_one_and_restarts_its_time()
    {
        var toast = UIMgr.GetView<Toast>();
        toast.OpenMsg("first");
        Assert.Equal("first", toast.lb_message!.Value);
        var height = toast.Content!.Rect.Height;
        // The box is the preferred text height plus 20, compared to two decimals because layout
        // works in floats.
        Assert.Equal(toast.lb_message.PreferredHeight + 20, height, 2);

        _f.Seconds(1f);
        toast.OpenMsg("second message that is long enough to need a second line on the toast box");
        Assert.Equal(toast.m_message, toast.lb_message.Value);
        Assert.True(toast.Content.Rect.Height > height);
        Assert.Equal(1f, toast.Content.LocalScale.X);

        _f.Seconds(1.5f); // 2.5 s after the first, 1.5 s after the second
        Assert.Equal(toast.m_message, toast.lb_message.Value);
        // This makes 2.2 s since the second message. The text was still there 2.5 s after the
        // first one but is gone now, so the second message must have restarted the time.
        _f.Seconds(0.7f);
        Assert.Equal("", toast.lb_message.Value);
        Assert.Equal(0f, toast.Content.LocalScale.X, 3);

        // The scale had shrunk to 0 when the toast ran out, so reopening has to bring it back to
        // 1.
        toast.OpenMsg("again");
        Assert.Equal(1f, toast.Content.LocalScale.X);
        Assert.Equal(EViewState.Open, UIMgr.GetState<Toast>());
    }

    [Fact]
    public void Pages_hide_the_banner_and_shown_views_report_themselves_except_the_toast()
    {
        var banner = new List<bool>();
        var events = new List<string>();
        var host = new HostObject(UnityToPlatform.HostClassName);
        host.Methods.Void("SetBannerActiveBridge", a => banner.Add(a.Bool(0)), HostType.Bool);
        host.Methods.Void("Upload103Bridge", a => events.Add($"{a.Text(0)}:{a.Text(1)}:{a.Text(2)}:{a.Text(3)}:{a.Text(4)}"),
            HostType.Text, HostType.Text, HostType.Text, HostType.Text, HostType.Text);
        var cls = new HostClass(UnityToPlatform.HostClassName);
        // Calls reach the host object through getInstance on the registered class, so both are set
        // up before any view opens.
        cls.Static.Object("getInstance", _ => host);
        HostClasses.Register(cls);

        UIMgr.GetView<Home>().Open();
        UIMgr.GetView<PageA>().Open();
        UIMgr.GetView<Toast>().OpenMsg("hi");
        UIMgr.GetView<WaitingView>().Open();

        // Four views open but a single banner call is recorded, so this checks the number of calls
        // as well as the value.
        Assert.Equal([false], banner); // only full pages set the banner
        // The statistics object is always empty; the view's class name is the entrance.
        Assert.Equal(["fb_interface_show::Home::", "fb_interface_show::PageA::", "fb_interface_show::WaitingView::"], events);
    }

    [Fact]
    public void The_waiting_view_is_an_overlay_above_lower_ones_and_says_so_in_the_log()
    {
        var waiting = UIMgr.GetView<WaitingView>();
        UIMgr.GetView<Low>().Open();
        waiting.Open();
        waiting.Close();
        var messages = _f.Game.LogSink.Records.Select(r => r.Message).ToArray();
        Assert.Contains("WaitingView Show", messages);
        Assert.Contains("WaitingView Close", messages);
        Assert.Equal(EViewState.Close, UIMgr.GetState<WaitingView>());
    }

    [Fact]
    public void Find_reports_missing_parts_and_components()
    {
        var page = UIMgr.GetView<PageA>();
        page.Open();
        Assert.NotNull(page.Find("Button"));
        // A failed lookup returns null and logs an error. The typed form fails in two ways: the
        // path does not exist, or the object exists but lacks the component.
        Assert.Null(page.Find("Nope/There"));
        Assert.Null(page.Find<Text>("Nope"));
        Assert.Null(page.Find<Text>("Button"));
        var errors = _f.Game.LogSink.Records.Select(r => r.Message).ToArray();
        // The texts of the untyped and typed lookups differ in one character (该 and 改), and
        // Contains on a list needs an exact match, so copy them unchanged.
        Assert.Contains("找不到该控件! Nope/There", errors);
        Assert.Contains("找不到改控件! Nope", errors);
        Assert.Contains("没有组件! <Text>", errors);
    }

    [Fact]
    public void The_input_reset_rebuilds_the_event_system_and_the_raycasters()
    {
        var page = UIMgr.GetView<PageA>();
        page.Open();
        var taps = 0;
        var go = page.root!.Transform.Find("Button")!.GameObject;
        go.GetComponent<UIButton>()!.onClick = _ => taps++;
        var before = EventSystem.Current;
        Assert.NotNull(before);

        UIMgr.Instance.Clear();
        // The frames run before the checks, so the old event system need not be gone the moment
        // Clear returns.
        _f.Frames(2);
        Assert.False(before.IsAlive());
        Assert.NotSame(before, EventSystem.Current);
        Assert.Equal("EventSystem", EventSystem.Current!.Name);
        Assert.Equal(6, UIMgr.Instance.GetComponentsInChildren<GraphicRaycaster>().Length);
        // The tap goes to the button found before the reset, which shows that its handler survives
        // and that the rebuilt input still reaches it.
        _f.Tap(go);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Without_the_root_resource_the_ui_still_runs()
    {
        // This template has a name and no children, and it is put in place before the first view
        // is requested, so the manager has to fall back to its own root.
        _f.Screens.Items["UI/UIRoot"] = Template.Parse("""{ "name": "Broken" }""", "UI/UIRoot");
        var page = UIMgr.GetView<PageA>();
        page.Open();
        Assert.Equal("MainCanvas", page.root!.Transform.Parent!.Name);
        Assert.Contains(_f.Game.LogSink.Records, r => r.Message.Contains("built-in root"));
        var taps = 0;
        page.root.Transform.Find("Button")!.GameObject.GetComponent<UIButton>()!.onClick = _ => taps++;
        _f.Tap(page.root.Transform.Find("Button")!.GameObject);
        Assert.Equal(1, taps);
    }
}
