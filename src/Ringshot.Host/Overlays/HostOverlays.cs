using Ringshot.Engine.Platform;

namespace Ringshot.Host.Overlays;

/// <summary>
/// The host's overlays, bottom to top. While any modal one is open the game is paused; the pause
/// and the resume are applied at the host's next tick, never inside the game's own call, as a
/// phone delivers them a frame later.
/// </summary>
public sealed class HostOverlays(Func<double> realTime, Action<bool> setGamePaused)
{
    private readonly List<HostOverlay> _open = new();
    private readonly Queue<HostOverlay> _closed = new();

    public IReadOnlyList<HostOverlay> Open => _open;

    /// <summary>True while the game is being held paused by an overlay.</summary>
    public bool GamePaused { get; private set; }

    public HostOverlay? Top => _open.Count == 0 ? null : _open[^1];

    public T? Find<T>() where T : HostOverlay => _open.OfType<T>().LastOrDefault();

    /// <summary>Raised when an overlay is shown or taken away (the view rebuilds what it draws).</summary>
    public event Action? Changed;

    public T Show<T>(T overlay) where T : HostOverlay
    {
        if (overlay.IsOpen) return overlay;
        overlay.Owner = this;
        overlay.IsOpen = true;
        overlay.OpenedAt = realTime();
        _open.Add(overlay);
        Log.Info($"[host] shows {overlay.Title}");
        Changed?.Invoke();
        return overlay;
    }

    public void Close(HostOverlay overlay)
    {
        if (!overlay.IsOpen) return;
        overlay.IsOpen = false;
        _open.Remove(overlay);
        _closed.Enqueue(overlay);
        Log.Info($"[host] closes {overlay.Title}");
        Changed?.Invoke();
    }

    public void Tick()
    {
        var now = realTime();
        foreach (var o in _open.ToArray())
            if (o.IsOpen) o.Tick(now);
        var wantPaused = _open.Any(o => o.Modal);
        if (wantPaused != GamePaused)
        {
            GamePaused = wantPaused;
            setGamePaused(wantPaused);
        }
        while (_closed.TryDequeue(out var done))
        {
            try
            {
                done.OnClosed();
            }
            catch (Exception ex)
            {
                Log.Error($"[host] closing {done.Title} failed: {ex}");
            }
        }
    }
}
