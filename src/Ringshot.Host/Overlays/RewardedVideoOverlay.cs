namespace Ringshot.Host.Overlays;

/// <summary>
/// A rewarded video: plays for a few seconds with a progress bar. Watched to the end it closes by
/// itself and the answer is 1; closed early the answer is 0.
/// </summary>
public sealed class RewardedVideoOverlay : HostOverlay
{
    private readonly double _seconds;
    private readonly Action<int> _answer;
    private double _progress;

    public RewardedVideoOverlay(double seconds, Action<int> answer)
    {
        _seconds = seconds;
        _answer = answer;
        AddButton("Close", Close);
    }

    public override string Title => "Rewarded video";

    public bool WatchedToEnd { get; private set; }

    public override double? Progress => _progress;

    public override IReadOnlyList<string> Lines =>
        [WatchedToEnd ? "Reward earned!" : $"Reward in {Math.Max(0, Math.Ceiling(_seconds * (1 - _progress))):0} s", "Close now and the reward is lost"];

    protected internal override void Tick(double now)
    {
        _progress = Math.Clamp((now - OpenedAt) / _seconds, 0, 1);
        if (_progress < 1) return;
        WatchedToEnd = true;
        Close();
    }

    protected internal override void OnClosed() => _answer(WatchedToEnd ? 1 : 0);
}
