namespace Ringshot.Host.Overlays;

/// <summary>
/// Something the host shows above the game: an advert, a rewarded video, the banner or one of its
/// pages. A modal overlay covers the game and holds it paused while it is open, as the host's own
/// screens do on a phone.
/// </summary>
public abstract class HostOverlay
{
    private readonly List<HostButton> _buttons = new();

    internal HostOverlays? Owner;

    public abstract string Title { get; }

    /// <summary>Covers the game and pauses it (everything but the banner).</summary>
    public virtual bool Modal => true;

    public bool IsOpen { get; internal set; }

    /// <summary>Real time, in seconds, at which it opened.</summary>
    public double OpenedAt { get; internal set; }

    /// <summary>Lines of text under the title.</summary>
    public virtual IReadOnlyList<string> Lines => [];

    /// <summary>A progress bar from 0 to 1, or null for none.</summary>
    public virtual double? Progress => null;

    public IReadOnlyList<HostButton> Buttons => _buttons;

    public HostButton? FindButton(string label) => _buttons.FirstOrDefault(b => b.Label == label);

    protected HostButton AddButton(string label, Action onPress)
    {
        var b = new HostButton(label, onPress);
        _buttons.Add(b);
        return b;
    }

    public void Close() => Owner?.Close(this);

    /// <summary>Advances with the real clock; may close itself.</summary>
    protected internal virtual void Tick(double now)
    {
    }

    /// <summary>Runs after it has been taken off the screen and the game has been resumed.</summary>
    protected internal virtual void OnClosed()
    {
    }
}
