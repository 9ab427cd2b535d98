using System.Numerics;
using Ringshot.Engine.Input;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Economy;
using Ringshot.Game.Tests.Support;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.Screens;

/// <summary>
/// The economy's game (shipped resources and tables, a scripted host on the real bridge, the wait
/// overlay counted) with the daily tasks loaded, the web pages recorded instead of opened, and a
/// pointer that taps the parts of the screens as a player would.
/// </summary>
public sealed class PageFixture : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);

    private readonly bool _launch = WebBrowser.LaunchEnabled;

    public PageFixture()
    {
        Economy = new EconomyFixture();
        Economy.SetNow(Now);
        WebBrowser.LaunchEnabled = false;
        WebBrowser.Opening += RecordPage;
    }

    public EconomyFixture Economy { get; }

    public ScriptedHost Host => Economy.Host;

    /// <summary>Web pages the screens opened, in order.</summary>
    public List<string> Pages { get; } = new();

    public IEnumerable<string> Errors => Economy.Errors;

    private ScriptedInput Input => (ScriptedInput)Economy.World.Input.Source;

    private void RecordPage(string url) => Pages.Add(url);

    public void Frames(int n) => Economy.Frames(n);

    public void Seconds(float seconds) => Economy.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Opens a view and lets its first frame run (and a dialog's opening animation end).</summary>
    public T Open<T>() where T : class, IView, new()
    {
        var view = UIMgr.GetView<T>();
        view.Open();
        Seconds(0.4f);
        return view;
    }

    public static GameObject Part(IView view, string path) =>
        view.root?.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"{view.GetType().Name} has no '{path}'");

    public static T Part<T>(IView view, string path) where T : class =>
        Part(view, path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Presses and releases the pointer over the centre of the part at <paramref name="path"/>.</summary>
    public void Tap(IView view, string path) => Tap(Part(view, path));

    public void Tap(GameObject target)
    {
        Input.PointerPosition = RectTransformUtility.ScreenCenter((RectTransform)target.Transform);
        Frames(1);
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
    }

    /// <summary>A finger pressed at <paramref name="from"/> and moved up by <paramref name="up"/> frame pixels (down when negative) over 20 frames, then lifted; the list's glide is let run out.</summary>
    public void Drag(Vector2 from, float up)
    {
        Input.PointerPosition = from;
        Input.PointerHeld = true;
        Frames(1);
        for (var i = 1; i <= 20; i++)
        {
            Input.PointerPosition = from + new Vector2(0, up * i / 20f);
            Frames(1);
        }
        Input.PointerHeld = false;
        Seconds(2f);
    }

    /// <summary>The next draws the host answers, by their "content" (what was won).</summary>
    public void Draws(params string[] contents)
    {
        foreach (var c in contents) Host.DrawAnswers.Enqueue(ScriptedHost.DrawResult(c));
    }

    /// <summary>Lets the host's answers arrive.</summary>
    public void Answer() => Frames(3);

    public void Dispose()
    {
        WebBrowser.Opening -= RecordPage;
        WebBrowser.LaunchEnabled = _launch;
        Economy.Dispose();
    }
}
