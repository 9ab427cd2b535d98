using System.Numerics;
using System.Text;
using Ringshot.Engine.Core;
using Ringshot.Engine.Input;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using static Ringshot.Engine.UI.UINodes;

namespace Ringshot.Game.Bridge;

/// <summary>
/// The in-game debug console the host's log switch attaches: the backquote key shows and hides it
/// (Esc hides it too). A translucent panel over the top of the frame lists the recent log, newest
/// at the bottom, long records wrapped; Page Up and Page Down (or the wheel over the panel) page
/// back through it and End returns to the newest. Below it the input line takes host messages typed
/// as "Operation text" (for example "UseOfficialServer 0" or "Response 105:{...}"), which go to the
/// receiver as the host's would, and the line above it tells what the last one did. While the
/// console is shown the keyboard is its own: typing does not fire, go back or take screenshots.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    /// <summary>Over everything, the host's pages included: it is a tool for looking at them too.</summary>
    public const int SortingOrder = 32500;

    public const int FontSize = 30;

    /// <summary>Records paged back by one Page Up.</summary>
    public const int PageRecords = 8;

    private const float PanelHeight = 1150f;

    /// <summary>Room above the panel for the frame-rate display the same switch shows.</summary>
    private const float TopGap = 100f;
    private const float LogTop = 80f;
    private const float LogBottom = 190f;
    private const float Width = 1040f;

    private static readonly Color InfoColor = Color.FromHex("#E6EAF2");
    private static readonly Color ErrorColor = Color.FromHex("#FF7A7A");
    private static readonly Color EchoColor = Color.FromHex("#8FD0FF");
    private static readonly Color DoneColor = Color.FromHex("#7FE3A0");

    private readonly StringBuilder _line = new();
    private readonly List<string> _history = new();
    private readonly List<Text> _rows = new();
    private MemoryLogSink? _sink;
    private int _historyIndex;
    private bool _visible;

    private GameObject? _canvas;
    private RectTransform? _logArea;
    private Text? _title;
    private Text? _resultText;
    private Text? _inputText;
    private long _seen;
    private int _scrollBack;
    private bool _dirty = true;

    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            if (World.HasCurrent) World.Current.Input.KeyboardCaptured = value;
            _dirty = true;
            if (_canvas.IsAlive()) _canvas.SetActive(value);
        }
    }

    /// <summary>The text being typed.</summary>
    public string Line => _line.ToString();

    /// <summary>What the last typed message did: delivered (and the last line it logged), or why not.</summary>
    public string LastResult { get; private set; } = "";

    /// <summary>True when the last typed message failed or logged an error.</summary>
    public bool LastResultFailed { get; private set; }

    /// <summary>The line at the top of the panel: the keys, or how far the log is paged back.</summary>
    public string Heading => _title?.Value ?? "";

    /// <summary>Newest records not shown because the log is paged back.</summary>
    public int ScrollBack => _scrollBack;

    /// <summary>The log records on the panel, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> RecentLog { get; private set; } = [];

    /// <summary>The panel's lines as drawn, top to bottom: the log rows, the last result, the input line with its caret.</summary>
    public IReadOnlyList<string> DrawnLines =>
        [.. _rows.Where(r => r.GameObject.ActiveSelf).OrderByDescending(r => r.RectTransform.AnchoredPosition.Y).Select(r => r.Value),
            _resultText?.Value ?? "", _inputText?.Value ?? ""];

    protected override void Awake()
    {
        _sink = new MemoryLogSink(400);
        Log.AddSink(_sink);
    }

    protected override void OnDestroy()
    {
        if (_sink is not null) Log.RemoveSink(_sink);
        if (_pending is { } p) Log.RemoveSink(p.Said);
        if (_visible && World.HasCurrent) World.Current.Input.KeyboardCaptured = false;
        if (_canvas.IsAlive()) Objects.Destroy(_canvas);
    }

    protected override void Update()
    {
        if (_pending is { } p && World.Current.Time.FrameCount > p.Frame) EndPending();
        var input = World.Current.Input;
        if (input.GetKeyDownRaw(Key.Backquote) || (_visible && input.GetKeyDownRaw(Key.Escape)))
        {
            Visible = !_visible;
            return;
        }
        if (!_visible) return;
        foreach (var ch in input.TypedText)
            if (ch != '`' && !char.IsControl(ch)) _line.Append(ch);
        if (input.GetKeyDownRaw(Key.Backspace) && _line.Length > 0) _line.Length--;
        if (input.GetKeyDownRaw(Key.Up) && _history.Count > 0) Recall(-1);
        if (input.GetKeyDownRaw(Key.Down) && _history.Count > 0) Recall(+1);
        if (input.GetKeyDownRaw(Key.PageUp)) Page(PageRecords);
        if (input.GetKeyDownRaw(Key.PageDown)) Page(-PageRecords);
        if (input.GetKeyDownRaw(Key.End)) Page(-_scrollBack);
        if (input.GetKeyDownRaw(Key.Home)) Page(int.MaxValue / 2);
        if (input.ScrollDelta != 0f && OverPanel(input.PointerPosition)) Page((int)MathF.Round(input.ScrollDelta * 3f));
        if (input.GetKeyDownRaw(Key.Enter)) Submit();
    }

    protected override void LateUpdate()
    {
        if (!_visible) return;
        Build();
        Refresh();
    }

    private void Recall(int step)
    {
        _historyIndex = Math.Clamp(_historyIndex + step, 0, _history.Count);
        _line.Clear();
        if (_historyIndex < _history.Count) _line.Append(_history[_historyIndex]);
    }

    /// <summary>Pages back (positive) or forward through the log, within what the console keeps.</summary>
    private void Page(int records)
    {
        var kept = _sink?.Records.Count ?? 0;
        _scrollBack = Math.Clamp(_scrollBack + records, 0, Math.Max(0, kept - 1));
        _dirty = true;
    }

    /// <summary>Sends the typed line, keeps it for recall and clears it.</summary>
    public void Submit()
    {
        var text = Line;
        _line.Clear();
        if (text.Trim().Length == 0) return;
        _history.Add(text);
        _historyIndex = _history.Count;
        EndPending();
        _pending = Send(text);
        (LastResultFailed, LastResult) = (false, "sending…");
        if (_pending is null) (LastResultFailed, LastResult) = (true, "nothing to send");
        _scrollBack = 0; // back to the newest, where the message's lines are
        _dirty = true;
    }

    /// <summary>
    /// Sends "Operation text" to the receiver: the operation is the first word, the text everything
    /// after the first space, kept whole (it may contain spaces and colons). It is delivered at once,
    /// and what the game logs until the end of the frame (an answer sent with "ResponseAsync" is
    /// handled then) is kept as the message's result.
    /// </summary>
    private static PendingResult? Send(string line)
    {
        var trimmed = line.TrimStart();
        var space = trimmed.IndexOf(' ');
        var operation = space < 0 ? trimmed : trimmed[..space];
        var text = space < 0 ? "" : trimmed[(space + 1)..];
        if (operation.Length == 0) return null;
        Log.Info($"> {operation} {text}");
        var said = new MemoryLogSink(50);
        Log.AddSink(said, keepsErrorsWhenOff: true);
        var delivered = World.Current.Messages.Send(PlatformToUnity.ObjectName, operation, text);
        return new PendingResult(operation, said, delivered, World.Current.Time.FrameCount);
    }

    /// <summary>A typed message whose result is still being gathered from the log.</summary>
    private sealed record PendingResult(string Operation, MemoryLogSink Said, bool Delivered, int Frame);

    private PendingResult? _pending;

    /// <summary>Turns what the last message logged into its result: why it failed, else the first thing it said.</summary>
    private void EndPending()
    {
        if (_pending is not { } p) return;
        _pending = null;
        Log.RemoveSink(p.Said);
        var records = p.Said.Records;
        var error = records.FirstOrDefault(r => r.Level == LogLevel.Error).Message;
        (LastResultFailed, LastResult) =
            !p.Delivered ? (true, $"{PlatformToUnity.ObjectName} has no operation '{p.Operation}'")
            : error is not null ? (true, error)
            : (false, records.Count > 0 ? records[0].Message : $"{p.Operation}: done");
        _dirty = true;
    }

    // ---- drawing ----------------------------------------------------------------------------------

    private bool OverPanel(Vector2 screen) =>
        _canvas.IsAlive() && _canvas.Transform.Find("Panel") is RectTransform panel && RectTransformUtility.RectangleContainsScreenPoint(panel, screen);

    private void Build()
    {
        if (_canvas.IsAlive()) return;
        var canvas = RootCanvas("DebugConsole", SortingOrder);
        _canvas = canvas.GameObject;
        var panel = Node("Panel", canvas.Transform, Vector2.Zero, new Vector2(0, PanelHeight));
        panel.Anchor = "top-stretch";
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.AnchoredPosition = new Vector2(0, -TopGap);
        // The panel takes the pointer, so clicks meant for it do not fall through to the game.
        Paint(panel, Color.FromHex("#05080F").WithAlpha(0.9f));

        _title = Label(Row(panel, "Title", -LogTop / 2, LogTop - 20), "", FontSize - 4, Color.FromHex("#9AA3B8"));
        _logArea = Node("Log", panel, Vector2.Zero, Vector2.Zero);
        _logArea.Anchor = "stretch";
        _logArea.OffsetMin = new Vector2(20, LogBottom);
        _logArea.OffsetMax = new Vector2(-20, -LogTop);
        var separator = Row(panel, "Rule", -(PanelHeight - LogBottom) - 8, 2);
        Paint(separator, Color.FromHex("#FFFFFF").WithAlpha(0.25f)).RaycastTarget = false;
        _resultText = Label(Row(panel, "Result", -(PanelHeight - LogBottom) - 50, 60), "", FontSize, DoneColor);
        _inputText = Label(Row(panel, "Input", -(PanelHeight - 60), 80), "", FontSize + 4, Color.FromHex("#FFFFFF"));
        foreach (var t in new[] { _title, _resultText, _inputText })
        {
            t.Alignment = TextAnchor.MiddleLeft;
            t.SupportRichText = false;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        _title.Alignment = TextAnchor.MiddleCenter;
        _dirty = true;
    }

    /// <summary>A full-width strip of the panel, its middle <paramref name="y"/> below the panel's top.</summary>
    private static RectTransform Row(RectTransform panel, string name, float y, float height)
    {
        var rt = Node(name, panel, new Vector2(0, y), new Vector2(Width, height));
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, y);
        return rt;
    }

    private void Refresh()
    {
        var sink = _sink!;
        var written = sink.Written;
        if (written != _seen)
        {
            // Paged back, the same records stay in view while new ones arrive below.
            if (_scrollBack > 0) _scrollBack += (int)Math.Min(written - _seen, int.MaxValue / 4);
            _seen = written;
            _dirty = true;
        }
        var caret = (int)(World.Current.Time.RealtimeSinceStartup * 2f) % 2 == 0 ? "|" : " ";
        _inputText!.Value = Fit("> ", Line, caret);
        if (!_dirty) return;
        _dirty = false;
        var records = sink.Records;
        _scrollBack = Math.Clamp(_scrollBack, 0, Math.Max(0, records.Count - 1));
        LayOut(records);
        _title!.Value = _scrollBack > 0
            ? $"debug console · {_scrollBack} newer below (End)"
            : "debug console · Enter sends · PgUp/PgDn pages the log · ` or Esc closes";
        _resultText!.Value = LastResult.Length == 0 ? "" : (LastResultFailed ? "✗ " : "✓ ") + LastResult.ReplaceLineEndings(" ");
        _resultText.Color = LastResultFailed ? ErrorColor : DoneColor;
    }

    /// <summary>Fills the log area from the bottom up with the newest records not paged past, each wrapped to the width.</summary>
    private void LayOut(IReadOnlyList<(LogLevel Level, string Message)> records)
    {
        var area = _logArea!;
        var room = area.Rect.Height;
        var width = area.Rect.Width;
        var used = 0f;
        var shown = new List<(LogLevel, string)>();
        var row = 0;
        for (var i = records.Count - 1 - _scrollBack; i >= 0; i--)
        {
            var text = RowText(row);
            var (level, message) = records[i];
            text.Value = message.ReplaceLineEndings(" ");
            text.Color = level == LogLevel.Error ? ErrorColor : message.StartsWith("> ", StringComparison.Ordinal) ? EchoColor : InfoColor;
            text.RectTransform.SizeDelta = new Vector2(width, 10);
            var height = text.PreferredHeight;
            if (used + height > room && row > 0) break;
            used += height;
            text.RectTransform.SizeDelta = new Vector2(width, height);
            text.RectTransform.AnchoredPosition = new Vector2(0, used - height);
            text.GameObject.SetActive(true);
            shown.Add((level, message));
            row++;
        }
        for (var i = row; i < _rows.Count; i++) _rows[i].GameObject.SetActive(false);
        // Drawn top to bottom, oldest first.
        shown.Reverse();
        RecentLog = shown;
    }

    /// <summary>The input line as shown: a line too long for the panel keeps its end, where the caret is.</summary>
    private string Fit(string prompt, string line, string caret)
    {
        var text = _inputText!;
        text.Value = prompt + line + caret;
        if (text.PreferredWidth <= Width - 20) return text.Value;
        var keep = line.Length;
        var lo = 0;
        while (lo < keep)
        {
            var mid = (lo + keep + 1) / 2;
            text.Value = prompt + "…" + line[^mid..] + caret;
            if (text.PreferredWidth <= Width - 20) lo = mid;
            else keep = mid - 1;
        }
        return prompt + "…" + line[^lo..] + caret;
    }

    private Text RowText(int index)
    {
        while (_rows.Count <= index)
        {
            var rt = Node("Line" + _rows.Count, _logArea!, Vector2.Zero, new Vector2(Width, 10));
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0f);
            rt.Pivot = new Vector2(0f, 0f);
            var text = Label(rt, "", FontSize, InfoColor, alignment: TextAnchor.UpperLeft);
            text.SupportRichText = false;
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            _rows.Add(text);
        }
        return _rows[index];
    }
}
