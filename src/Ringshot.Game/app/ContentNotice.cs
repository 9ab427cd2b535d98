using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using static Ringshot.Engine.UI.UINodes;

namespace Ringshot.Game.App;

/// <summary>
/// A plain message over the whole game about something missing from this copy of it. It is built in
/// code, not from a screen resource, because a screen resource may be what is missing. A notice the
/// game can go on past closes with a tap anywhere; one about something the game cannot be played
/// without stays, so the player is not left guessing at a blank screen.
/// </summary>
public sealed class ContentNotice : Behaviour
{
    /// <summary>Over the game's screens, under the host's own pages.</summary>
    public const int SortingOrder = 31000;

    public const string GoOnHint = "Tap to go on";

    private Text? _title;
    private Text? _body;
    private Text? _hint;
    private Button? _dismiss;

    public string Title => _title?.Value ?? "";

    public string Body => _body?.Value ?? "";

    /// <summary>True while the notice cannot be closed.</summary>
    public bool Blocking { get; private set; }

    /// <summary>The notice on screen, or null.</summary>
    public static ContentNotice? Current => Objects.FindObjectOfType<ContentNotice>() is { IsDestroyed: false } n ? n : null;

    /// <summary>Shows <paramref name="title"/> and <paramref name="lines"/>; a second notice replaces the first.</summary>
    public static ContentNotice Show(string title, IEnumerable<string> lines, bool blocking)
    {
        if (Current is { } old) Objects.DestroyImmediate(old.GameObject);
        var canvas = RootCanvas("ContentNotice", SortingOrder);
        var notice = canvas.GameObject.AddComponent<ContentNotice>();
        notice.Build(title, string.Join("\n", lines.Select(l => "• " + l)), blocking);
        return notice;
    }

    /// <summary>From the start-up check: nothing when all is there.</summary>
    public static ContentNotice? Show(ContentReport report) => report.IsComplete
        ? null
        : Show("Some of Ringshot's files are missing", [.. report.Lines, report.CanPlay ? "Reinstall the game to get them back." : "Reinstall the game to play."], !report.CanPlay);

    private void Build(string title, string body, bool blocking)
    {
        Blocking = blocking;
        var root = (RectTransform)Transform;
        // The backdrop takes every tap, so nothing under the notice is pressed by accident.
        var backdrop = Stretch("Backdrop", root);
        Paint(backdrop, Color.FromHex("#0B1020").WithAlpha(0.88f));
        var card = Node("Card", root, Vector2.Zero, new Vector2(940, 1100));
        Paint(card, Color.FromHex("#FFFFFF"));
        _title = Label(Node("Title", card, new Vector2(0, 440), new Vector2(860, 160)), title, 56, Color.FromHex("#C0392B"), FontStyle.Bold);
        _body = Label(Node("Body", card, new Vector2(0, -20), new Vector2(860, 740)), body, 40, Color.FromHex("#222B3A"), alignment: TextAnchor.UpperLeft);
        _hint = Label(Node("Hint", card, new Vector2(0, -470), new Vector2(860, 100)), blocking ? "" : GoOnHint, 40, Color.FromHex("#6B7485"));
        if (blocking) return;
        _dismiss = backdrop.GameObject.AddComponent<Button>();
        _dismiss.Clicked.AddListener(Dismiss);
        // A tap on the card goes on as well as one beside it.
        card.GameObject.AddComponent<Button>().Clicked.AddListener(Dismiss);
    }

    public void Dismiss()
    {
        if (Blocking || IsDestroyed) return;
        Objects.Destroy(GameObject);
    }

    /// <summary>The hint at the bottom of the card: how to go on, or empty when the game cannot.</summary>
    public string Hint => _hint?.Value ?? "";
}
