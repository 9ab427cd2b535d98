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
    private Text? _footer;
    private Button? _dismiss;

    public string Title => _title?.Value ?? "";

    public string Body => _body?.Value ?? "";

    /// <summary>What the player can do about it.</summary>
    public string Footer => _footer?.Value ?? "";

    /// <summary>True while the notice cannot be closed.</summary>
    public bool Blocking { get; private set; }

    /// <summary>The notice on screen, or null.</summary>
    public static ContentNotice? Current => Objects.FindObjectOfType<ContentNotice>() is { IsDestroyed: false } n ? n : null;

    /// <summary>Shows <paramref name="title"/>, one bullet per line of <paramref name="lines"/> and <paramref name="footer"/>; a second notice replaces the first.</summary>
    public static ContentNotice Show(string title, IEnumerable<string> lines, string footer, bool blocking)
    {
        if (Current is { } old) Objects.DestroyImmediate(old.GameObject);
        var canvas = RootCanvas("ContentNotice", SortingOrder);
        var notice = canvas.GameObject.AddComponent<ContentNotice>();
        notice.Build(title, string.Join("\n", lines.Select(l => "• " + l)), footer, blocking);
        return notice;
    }

    /// <summary>From the start-up check: nothing when all is there.</summary>
    public static ContentNotice? Show(ContentReport report) => report.IsComplete
        ? null
        : Show("Some of Ringshot's files are missing", report.Lines,
            report.CanPlay ? "Reinstall the game to get them back." : "Reinstall the game to play.", !report.CanPlay);

    private void Build(string title, string body, string footer, bool blocking)
    {
        Blocking = blocking;
        var root = (RectTransform)Transform;
        // The backdrop takes every tap, so nothing under the notice is pressed by accident.
        var backdrop = Stretch("Backdrop", root);
        Paint(backdrop, Color.FromHex("#0B1020").WithAlpha(0.88f));
        var card = Node("Card", root, Vector2.Zero, new Vector2(940, 600));
        Paint(card, Color.FromHex("#FFFFFF"));
        var header = Node("Header", card, Vector2.Zero, new Vector2(940, 200));
        Paint(header, Color.FromHex("#C0392B"));
        _title = Label(header, title, 54, Color.FromHex("#FFFFFF"), FontStyle.Bold);
        _body = Label(Node("Body", card, Vector2.Zero, new Vector2(860, 100)), body, 40, Color.FromHex("#222B3A"), alignment: TextAnchor.UpperLeft);
        _footer = Label(Node("Footer", card, Vector2.Zero, new Vector2(860, 70)), footer, 40, Color.FromHex("#222B3A"), FontStyle.Bold);
        _hint = Label(Node("Hint", card, Vector2.Zero, new Vector2(860, 70)), blocking ? "" : GoOnHint, 36, Color.FromHex("#6B7485"));

        // The card grows with the list, from the header down.
        var bodyHeight = MathF.Max(_body.PreferredHeight, 50f);
        var height = 200 + 40 + bodyHeight + 30 + 70 + (blocking ? 40 : 110);
        card.SizeDelta = new Vector2(940, height);
        var y = height / 2;
        ((RectTransform)header.Transform).AnchoredPosition = new Vector2(0, y - 100);
        y -= 240;
        _body.RectTransform.SizeDelta = new Vector2(860, bodyHeight);
        _body.RectTransform.AnchoredPosition = new Vector2(0, y - bodyHeight / 2);
        y -= bodyHeight + 30;
        _footer.RectTransform.AnchoredPosition = new Vector2(0, y - 35);
        _hint.RectTransform.AnchoredPosition = new Vector2(0, y - 70 - 45);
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
