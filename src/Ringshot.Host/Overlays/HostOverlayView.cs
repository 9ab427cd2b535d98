/*
 * Keeps one Panel of UI nodes for each open overlay, on a canvas made when first needed. The
 * Changed event of HostOverlays drives Sync, which destroys the panels of closed overlays, builds
 * the missing ones and puts them in stacking order. Refresh then copies texts, progress and button
 * state from the overlays into those nodes. The set of nodes is fixed when a panel is built, so
 * Refresh can blank or change a line but cannot add one. Clicks go the other way, through
 * HostButton.Press into the overlay, and a close that follows comes back as another Changed.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using static Ringshot.Engine.UI.UINodes;

namespace Ringshot.Host.Overlays;

/// <summary>
/// Draws the host's overlays with the engine's UI toolkit on a canvas of its own, above every
/// canvas of the game. A modal overlay lays a dimmed backdrop over the whole frame, which also
/// keeps the pointer away from the game beneath it.
/// </summary>
internal sealed class HostOverlayView
{
    public const int SortingOrder = 32000;

    private static readonly Color Ink = Color.FromHex("#222B3A");
    private static readonly Color Paper = Color.FromHex("#FFFFFF");
    private static readonly Color Muted = Color.FromHex("#6B7485");
    private static readonly Color Quiet = Color.FromHex("#E3E7EE");

    private readonly HostOverlays _overlays;
    private readonly Dictionary<HostOverlay, Panel> _panels = new();
    private Canvas? _canvas;

    public HostOverlayView(HostOverlays overlays)
    {
        _overlays = overlays;
        // Sync therefore runs inside each Show and Close call. An overlay opened before this
        // subscription gets its panel only at the next change.
        overlays.Changed += Sync;
    }

    /// <summary>
    /// Holds just the nodes that change after building. Fill stays null when the overlay had no
    /// progress at build time.
    /// </summary>
    private sealed class Panel
    {
        public required GameObject Root;
        public readonly List<Text> Lines = new();
        public readonly List<(HostButton Model, Button Button)> Buttons = new();
        public RectTransform? Fill;
    }

    /// <summary>The drawn button of <paramref name="button"/>, for clicking it with the pointer.</summary>
    public RectTransform? FindButton(HostButton button) =>
        _panels.Values.SelectMany(p => p.Buttons).Where(b => b.Model == button).Select(b => (RectTransform)b.Button.Transform).FirstOrDefault();

    /// <summary>Brings texts, progress bars and buttons up to date with their overlays; once a frame.</summary>
    public void Refresh()
    {
        foreach (var (overlay, panel) in _panels)
        {
            // The nodes can be destroyed from outside while the overlay is still open; writing to
            // them is skipped then.
            if (!panel.Root.IsAlive()) continue;
            // Read before the buttons below, because HostPage updates the Enabled state of its
            // cash-out button while it builds its lines.
            var lines = overlay.Lines;
            for (var i = 0; i < panel.Lines.Count; i++) panel.Lines[i].Value = i < lines.Count ? lines[i] : "";
            // The right anchor is the share of the track that is filled, so a progress of 0.25
            // covers a quarter of its width whatever the track's size.
            if (panel.Fill is not null) panel.Fill.AnchorMax = new Vector2((float)(overlay.Progress ?? 0), 1);
            foreach (var (model, button) in panel.Buttons)
            {
                button.Interactable = model.Enabled;
                button.GetComponentInChildren<Text>()!.Value = model.Label;
            }
        }
    }

    private void Sync()
    {
        // The closed overlays are copied to an array first, since the loop removes entries from
        // the dictionary the query walks.
        foreach (var gone in _panels.Keys.Where(o => !o.IsOpen).ToArray())
        {
            if (_panels.Remove(gone, out var p) && p.Root.IsAlive()) Objects.Destroy(p.Root);
        }
        foreach (var overlay in _overlays.Open)
            if (!_panels.ContainsKey(overlay)) _panels[overlay] = Build(overlay);
        // later overlays draw over earlier ones
        var i = 0;
        foreach (var overlay in _overlays.Open) _panels[overlay].Root.Transform.SetSiblingIndex(i++);
        Refresh();
    }

    private Canvas Root()
    {
        // Tests for a live canvas and not only for null, so one that was destroyed is replaced at
        // the next build.
        if (_canvas.IsAlive()) return _canvas;
        _canvas = UINodes.RootCanvas("HostCanvas", SortingOrder);
        if (EventSystem.Current is null)
        {
            // Without an event system nothing on a canvas can be clicked; the game's UI root brings
            // one, but the host's pages must work before and without it.
            var es = new GameObject("HostEventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<PointerInputModule>();
        }
        return _canvas;
    }

    private Panel Build(HostOverlay overlay)
    {
        var root = Stretch("Host" + overlay.GetType().Name, Root().Transform);
        var panel = new Panel { Root = root.GameObject };
        switch (overlay)
        {
            // The one case without a backdrop: the banner is not modal, so the pointer must still
            // reach the game.
            case BannerStrip:
                BuildBanner(panel, root, overlay);
                break;
            case RewardedVideoOverlay:
                Backdrop(root, Color.FromHex("#0B1020").WithAlpha(0.96f));
                BuildCard(panel, root, overlay, new Vector2(920, 1180), Color.FromHex("#151D33"), Color.FromHex("#FFB400"), Paper, motif: true);
                break;
            case FullScreenAdOverlay:
                Backdrop(root, Color.FromHex("#1E6FE0"));
                BuildCard(panel, root, overlay, new Vector2(940, 1500), Color.FromHex("#2A7DF0"), Paper, Paper, motif: true);
                break;
            case HostPage page:
                Backdrop(root, Color.FromHex("#0B1020").WithAlpha(0.72f));
                BuildCard(panel, root, overlay, new Vector2(920, 960), Paper, Accent(page.Kind), Ink, motif: false);
                break;
            default:
                Backdrop(root, Color.Black.WithAlpha(0.7f));
                BuildCard(panel, root, overlay, new Vector2(900, 900), Paper, Muted, Ink, motif: false);
                break;
        }
        return panel;
    }

    private static Color Accent(HostPageKind kind) => kind switch
    {
        HostPageKind.CashOut => Color.FromHex("#1FA463"),
        HostPageKind.LuckyDog => Color.FromHex("#F29D0B"),
        HostPageKind.GiftCard => Color.FromHex("#8E44D8"),
        _ => Color.FromHex("#E0445A"),
    };

    private void BuildBanner(Panel panel, RectTransform root, HostOverlay overlay)
    {
        var strip = Node("Strip", root, Vector2.Zero, new Vector2(0, 160));
        strip.Anchor = "bottom-stretch";
        Paint(strip, Color.FromHex("#1B2233"));
        var tag = Node("Tag", strip, new Vector2(-440, 0), new Vector2(110, 64));
        Paint(tag, Color.FromHex("#FFB400"), UIShapes.Rounded);
        Label(tag, "AD", 36, Color.FromHex("#1B2233"), FontStyle.Bold);
        // Needs at least one line from the overlay at build time; BannerStrip supplies exactly
        // one.
        panel.Lines.Add(Label(Node("Line", strip, new Vector2(70, 0), new Vector2(820, 120)), overlay.Lines[0], 40, Paper));
    }

    /// <summary>
    /// Positions count from the card's centre with y upwards. On the 960-high page card the header
    /// sits at 390, the first line at 220 and the buttons at -360. Lines run downwards from y
    /// without a check against the button row, so a taller motif or more lines need a taller card.
    /// </summary>
    private void BuildCard(Panel panel, RectTransform root, HostOverlay overlay, Vector2 size, Color card, Color accent, Color ink, bool motif)
    {
        var box = Node("Card", root, Vector2.Zero, size);
        Paint(box, card, UIShapes.Rounded);
        var header = Node("Header", box, new Vector2(0, size.Y / 2 - 90), new Vector2(size.X - 40, 140));
        Paint(header, accent, UIShapes.Rounded);
        // Cards that are not white come with an amber or white accent, on which a dark title is
        // readable; white cards have stronger accents and take a white title.
        Label(header, overlay.Title, 60, card == Paper ? Paper : Color.FromHex("#151D33"), FontStyle.Bold);

        var y = size.Y / 2 - 260;
        if (motif)
        {
            var ring = Node("Ring", box, new Vector2(0, y - 150), new Vector2(300, 300));
            Paint(ring, accent.WithAlpha(0.9f), UIShapes.Ring);
            var dot = Node("Dot", ring, Vector2.Zero, new Vector2(150, 150));
            Paint(dot, accent, UIShapes.Disc);
            y -= 360;
        }
        // Makes one node more than there are lines now, and at least three. A HostPage starts with
        // three lines and gains a notice after a cash-out; without the spare fourth node that
        // notice would have nowhere to appear.
        var lineCount = Math.Max(overlay.Lines.Count + 1, 3);
        for (var i = 0; i < lineCount; i++)
        {
            // The second line of each page kind is its main figure, a balance or a points total,
            // so it is drawn large.
            var big = overlay is HostPage && i == 1;
            var line = Node("Line" + i, box, new Vector2(0, y - (big ? 20 : 0)), new Vector2(size.X - 100, big ? 130 : 80));
            // Left empty here because Sync calls Refresh as soon as the panels are built.
            panel.Lines.Add(Label(line, "", big ? 96 : 44, big ? ink : Mix(ink, card), big ? FontStyle.Bold : FontStyle.Normal));
            y -= big ? 170 : 95;
        }
        if (overlay.Progress is not null)
        {
            var track = Node("Progress", box, new Vector2(0, -size.Y / 2 + 260), new Vector2(size.X - 140, 36));
            Paint(track, Mix(card, ink, 0.18f), UIShapes.Rounded);
            var fill = Stretch("Fill", track);
            fill.AnchorMax = new Vector2(0, 1);
            Paint(fill, accent, UIShapes.Rounded);
            panel.Fill = fill;
        }
        var buttons = overlay.Buttons;
        // Shares the card's width after 50 of margin on each side and gaps of 40, up to 400 a
        // button. Two buttons on a 920 card get (920 - 100 - 40) / 2 = 390 each; a single one is
        // held to 400. The inner Max keeps the divisor above 0 when there are no buttons.
        var width = Math.Min(400, (size.X - 100 - 40 * (buttons.Count - 1)) / Math.Max(1, buttons.Count));
        for (var i = 0; i < buttons.Count; i++)
        {
            var model = buttons[i];
            // Centres the row on the card: two buttons of 390 land at -215 and 215.
            var x = (i - (buttons.Count - 1) / 2f) * (width + 40);
            var node = Node("Button" + model.Label, box, new Vector2(x, -size.Y / 2 + 120), new Vector2(width, 120));
            // The label decides the style, so renaming Close or Skip in an overlay would give that
            // button the accent colour.
            var primary = model.Label is not ("Close" or "Skip");
            Paint(node, primary ? accent : Quiet, UIShapes.Rounded);
            Label(Stretch("Label", node), model.Label, 46, primary ? Paper : Ink, FontStyle.Bold);
            var b = node.GameObject.AddComponent<Button>();
            b.Clicked.AddListener(() => model.Press());
            panel.Buttons.Add((model, b));
        }
    }

    /// <summary>
    /// t is the share of b: the default takes the ink 35% of the way to the card colour, for
    /// secondary text.
    /// </summary>
    private static Color Mix(Color a, Color b, float t = 0.35f) => Color.Lerp(a, b, t);

    private static void Backdrop(RectTransform root, Color color) => Paint(Stretch("Backdrop", root), color);
}
