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

    private const float CardWidth = 940f;
    private const float HeaderHeight = 200f;
    private const float TextWidth = 860f;
    private const float BulletWidth = 36f;
    private const float RowGap = 8f;
    private static readonly Color Red = Color.FromHex("#C0392B");
    private static readonly Color Ink = Color.FromHex("#222B3A");

    private Text? _title;
    private string _body = "";
    private Text? _hint;
    private Text? _footer;
    private Button? _dismiss;

    public string Title => _title?.Value ?? "";

    /// <summary>The list, one "• " line per item.</summary>
    public string Body => _body;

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
        notice.Build(title, lines.ToList(), footer, blocking);
        return notice;
    }

    /// <summary>From the start-up check: nothing when all is there.</summary>
    public static ContentNotice? Show(ContentReport report) => report.IsComplete
        ? null
        : Show("Some of Ringshot's files are missing", report.Lines,
            report.CanPlay ? "Reinstall the game to get them back." : "Reinstall the game to play.", !report.CanPlay);

    private void Build(string title, IReadOnlyList<string> items, string footer, bool blocking)
    {
        Blocking = blocking;
        _body = string.Join("\n", items.Select(l => "• " + l));
        var root = (RectTransform)Transform;
        // The backdrop takes every tap, so nothing under the notice is pressed by accident.
        var backdrop = Stretch("Backdrop", root);
        Paint(backdrop, Color.FromHex("#0B1020").WithAlpha(0.88f));
        // Rounded like the game's own dialogs; the shapes are made in code, as the game's pictures
        // may be among what is missing.
        var card = Node("Card", root, Vector2.Zero, new Vector2(CardWidth, 600));
        Paint(card, Color.FromHex("#FFFFFF"), UIShapes.Rounded);
        var header = Node("Header", card, Vector2.Zero, new Vector2(CardWidth, HeaderHeight));
        Paint(header, Red, UIShapes.Rounded);
        // Square where the header meets the card.
        var seam = Node("Seam", header, new Vector2(0, -HeaderHeight / 4), new Vector2(CardWidth, HeaderHeight / 2));
        Paint(seam, Red).RaycastTarget = false;
        _title = Label(Node("Title", header, Vector2.Zero, new Vector2(CardWidth - 80, HeaderHeight)), title, 54, Color.FromHex("#FFFFFF"), FontStyle.Bold);
        // One line, made smaller if it must be.
        _title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        _title.ResizeTextForBestFit = true;
        _title.ResizeTextMinSize = 36;
        _title.ResizeTextMaxSize = 54;
        _footer = Label(Node("Footer", card, Vector2.Zero, new Vector2(TextWidth, 70)), footer, 40, Ink, FontStyle.Bold);
        _hint = Label(Node("Hint", card, Vector2.Zero, new Vector2(TextWidth, 70)), blocking ? "" : GoOnHint, 36, Color.FromHex("#6B7485"));

        // One row per item, its wrapped lines kept clear of the bullet.
        var rows = new List<(RectTransform Bullet, Text Text, float Height)>();
        foreach (var item in items)
        {
            var bullet = Node("Bullet", card, Vector2.Zero, new Vector2(BulletWidth, 50));
            Label(bullet, "•", 40, Ink, alignment: TextAnchor.UpperLeft);
            var text = Label(Node("Item", card, Vector2.Zero, new Vector2(TextWidth - BulletWidth, 50)), item, 40, Ink, alignment: TextAnchor.UpperLeft);
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            rows.Add((bullet, text, MathF.Ceiling(text.PreferredHeight)));
        }

        // The card grows with the list, from the header down.
        var bodyHeight = MathF.Max(rows.Sum(r => r.Height) + RowGap * Math.Max(0, rows.Count - 1), 50f);
        var height = HeaderHeight + 40 + bodyHeight + 30 + 70 + (blocking ? 40 : 110);
        card.SizeDelta = new Vector2(CardWidth, height);
        var y = height / 2;
        header.AnchoredPosition = new Vector2(0, y - HeaderHeight / 2);
        y -= HeaderHeight + 40;
        var left = -TextWidth / 2;
        foreach (var (bullet, text, rowHeight) in rows)
        {
            bullet.SizeDelta = new Vector2(BulletWidth, rowHeight);
            bullet.AnchoredPosition = new Vector2(left + BulletWidth / 2, y - rowHeight / 2);
            text.RectTransform.SizeDelta = new Vector2(TextWidth - BulletWidth, rowHeight);
            text.RectTransform.AnchoredPosition = new Vector2(left + BulletWidth + (TextWidth - BulletWidth) / 2, y - rowHeight / 2);
            y -= rowHeight + RowGap;
        }
        y = height / 2 - HeaderHeight - 40 - bodyHeight - 30;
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
