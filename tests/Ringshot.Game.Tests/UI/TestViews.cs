/*
 * Supplies the views and screen layouts that the UI tests open, along with the shared log in which
 * they record their callbacks. Register clears the log and adds the JSON screens to a fixture, so
 * it has to run before a view is opened. The page, overlay and dialog classes then differ just in
 * path, layer and order, while the recording base classes write entries such as "PageA.OnShow"
 * that tests compare in sequence.
 */
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.UI;

/// <summary>Small views over test screens that write what happens to them into <see cref="Log"/>.</summary>
public static class TestViews
{
    /// <summary>
    /// Static and therefore shared between tests: the list object stays the same and Register
    /// empties it, so a test class may keep a reference to it.
    /// </summary>
    public static readonly List<string> Log = new();

    /// <summary>A page or overlay: a full-screen root with one button "Button" in the middle.</summary>
    public const string PageJson = """
        { "name": "Page", "rect": { "Anchor": "stretch" },
          "children": [ { "name": "Button", "rect": { "Anchor": "center", "Size": [400, 160] },
                          "components": [{ "type": "Image" }, { "type": "UIButton" }] } ] }
        """;

    /// <summary>A dialog: its frame first, with a close button "Frame/Close".</summary>
    public const string DialogJson = """
        { "name": "Dialog", "rect": { "Anchor": "stretch" },
          "children": [ { "name": "Frame", "rect": { "Anchor": "center", "Size": [800, 600] },
                          "components": [{ "type": "Image", "Sprite": { "$res": "UI/Atlas/Common/panel_frame" }, "Type": "Sliced" }],
                          "children": [ { "name": "Close", "rect": { "Anchor": "bottom", "Size": [300, 120], "Position2D": [0, 40] },
                                          "components": [{ "type": "Image" }, { "type": "UIButton" }] } ] } ] }
        """;

    public static void Register(UiFixture f)
    {
        // Entries left by an earlier test would otherwise show up in the next one's expected
        // sequence.
        Log.Clear();
        // Five paths share one layout, so a test can tell these views apart by path and type but
        // not by their contents.
        foreach (var path in new[] { "Test/Home", "Test/PageA", "Test/PageB", "Test/Low", "Test/High" }) f.AddScreen(path, PageJson);
        foreach (var path in new[] { "Test/DialogA", "Test/DialogB" }) f.AddScreen(path, DialogJson);
    }

}

/// <summary>
/// GetType().Name is the concrete class, so a subclass gets its own prefix without overriding a
/// callback.
/// </summary>
public abstract class RecordingView : BaseView
{
    public override void Init() => TestViews.Log.Add($"{GetType().Name}.Init");

    public override void OnShow() => TestViews.Log.Add($"{GetType().Name}.OnShow");

    public override void OnClose() => TestViews.Log.Add($"{GetType().Name}.OnClose");

    public override void OnDestroy() => TestViews.Log.Add($"{GetType().Name}.OnDestroy");

    public override void UpdateData(int code)
    {
    }

    public override void Back()
    {
        // Logged before the base call, so "Back" precedes whatever closing the base method sets
        // off.
        TestViews.Log.Add($"{GetType().Name}.Back");
        base.Back();
    }
}

/// <summary>
/// Built on FullView and not on RecordingView, so it spells out its entries and logs no Back.
/// </summary>
public sealed class Home : FullView
{
    public override string Path => "Test/Home";

    public override bool IsHome => true;

    public override void Init() => TestViews.Log.Add("Home.Init");

    public override void OnShow() => TestViews.Log.Add("Home.OnShow");

    public override void OnClose() => TestViews.Log.Add("Home.OnClose");

    public override void OnDestroy() => TestViews.Log.Add("Home.OnDestroy");

    public override void UpdateData(int code)
    {
    }
}

public sealed class PageA : RecordingView
{
    public override string Path => "Test/PageA";

    /// <summary>
    /// The Main layer keeps the page history, so opening this view adds it there even though it is
    /// not a FullView.
    /// </summary>
    public override EViewType ViewType => EViewType.Main;
}

public sealed class PageB : RecordingView
{
    public override string Path => "Test/PageB";

    public override EViewType ViewType => EViewType.Main;
}

public sealed class Low : RecordingView
{
    public override string Path => "Test/Low";

    public override EViewType ViewType => EViewType.Other;

    /// <summary>
    /// Lower than High's 10, so this overlay is placed beneath it whichever opens first.
    /// </summary>
    public override int order => 5;
}

public sealed class High : RecordingView
{
    public override string Path => "Test/High";

    public override EViewType ViewType => EViewType.Other;

    public override int order => 10;
}

/// <summary>
/// Repeats the recording of RecordingView because dialogs must derive from Dialog, which brings the
/// mask, the blocker and the animation.
/// </summary>
public abstract class RecordingDialog : Dialog
{
    public override void Init() => TestViews.Log.Add($"{GetType().Name}.Init");

    public override void OnShow() => TestViews.Log.Add($"{GetType().Name}.OnShow");

    public override void OnClose() => TestViews.Log.Add($"{GetType().Name}.OnClose");

    public override void OnDestroy() => TestViews.Log.Add($"{GetType().Name}.OnDestroy");

    public override void Back()
    {
        TestViews.Log.Add($"{GetType().Name}.Back");
        base.Back();
    }
}

public sealed class DialogA : RecordingDialog
{
    public override string Path => "Test/DialogA";
}

public sealed class DialogB : RecordingDialog
{
    public override string Path => "Test/DialogB";
}
