using System.Text;
using Ringshot.Engine.Input;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Bridge;

/// <summary>
/// The in-game debug console the host's log switch attaches: the backquote key shows and hides it;
/// it lists the recent log and takes host messages typed as "Operation text"
/// (for example "UseOfficialServer 0" or "Response 105:{...}"), which it posts to the receiver
/// exactly as the host would, so the bridge can be exercised by hand.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    public const int VisibleLines = 18;

    private readonly StringBuilder _line = new();
    private readonly List<string> _history = new();
    private MemoryLogSink? _sink;
    private int _historyIndex;

    public bool Visible { get; set; }

    /// <summary>The text being typed.</summary>
    public string Line => _line.ToString();

    /// <summary>The most recent log records, oldest first, as the console shows them.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> RecentLog
    {
        get
        {
            var records = _sink?.Records ?? [];
            return records.Count <= VisibleLines ? records : records.Skip(records.Count - VisibleLines).ToArray();
        }
    }

    protected override void Awake()
    {
        _sink = new MemoryLogSink(200);
        Log.AddSink(_sink);
    }

    protected override void OnDestroy()
    {
        if (_sink is not null) Log.RemoveSink(_sink);
    }

    protected override void Update()
    {
        var input = World.Current.Input;
        if (input.GetKeyDown(Key.Backquote))
        {
            Visible = !Visible;
            return;
        }
        if (!Visible) return;
        foreach (var ch in input.TypedText)
            if (ch != '`' && !char.IsControl(ch)) _line.Append(ch);
        if (input.GetKeyDown(Key.Backspace) && _line.Length > 0) _line.Length--;
        if (input.GetKeyDown(Key.Up) && _history.Count > 0) Recall(-1);
        if (input.GetKeyDown(Key.Down) && _history.Count > 0) Recall(+1);
        if (input.GetKeyDown(Key.Enter)) Submit();
    }

    private void Recall(int step)
    {
        _historyIndex = Math.Clamp(_historyIndex + step, 0, _history.Count);
        _line.Clear();
        if (_historyIndex < _history.Count) _line.Append(_history[_historyIndex]);
    }

    /// <summary>Posts the typed line and clears it.</summary>
    public void Submit()
    {
        var text = Line;
        _line.Clear();
        if (text.Trim().Length == 0) return;
        _history.Add(text);
        _historyIndex = _history.Count;
        Execute(text);
    }

    /// <summary>
    /// Posts "Operation text" to the receiver: the operation is the first word, the text everything
    /// after the first space, kept whole (it may contain spaces and colons).
    /// </summary>
    public static bool Execute(string line)
    {
        var trimmed = line.TrimStart();
        var space = trimmed.IndexOf(' ');
        var operation = space < 0 ? trimmed : trimmed[..space];
        var text = space < 0 ? "" : trimmed[(space + 1)..];
        if (operation.Length == 0) return false;
        Log.Info($"> {operation} {text}");
        World.Current.Messages.Post(PlatformToUnity.ObjectName, operation, text);
        return true;
    }
}
