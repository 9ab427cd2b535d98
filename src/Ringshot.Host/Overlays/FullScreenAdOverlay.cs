/*
 * Times the advert from OpenedAt: each host tick works out the elapsed seconds, unlocks Skip once
 * the delay has passed and closes the overlay at the full length.
 */
namespace Ringshot.Host.Overlays;

/// <summary>A short full-screen advert: it can be skipped after a moment and closes by itself at the end.</summary>
public sealed class FullScreenAdOverlay : HostOverlay
{
    private readonly double _seconds;
    private readonly double _skipAfter;
    private readonly HostButton _skip;
    private double _elapsed;

    public FullScreenAdOverlay(double seconds, double skipAfter, int level)
    {
        _seconds = seconds;
        _skipAfter = skipAfter;
        Level = level;
        _skip = AddButton("Skip", Close);
        // With a delay of 0 or less Skip works from the start, before the first tick.
        _skip.Enabled = skipAfter <= 0;
    }

    public int Level { get; }

    public override string Title => "Advert";

    public override double? Progress => Math.Clamp(_elapsed / _seconds, 0, 1);

    /// <summary>
    /// Rounds up: a delay of 3 with 1.2 s elapsed shows "Skip in 2".
    /// </summary>
    public override IReadOnlyList<string> Lines =>
        ["Tallowpeak Games", "More towers, more rings, more fun", _skip.Enabled ? "" : $"Skip in {Math.Ceiling(_skipAfter - _elapsed):0}"];

    protected internal override void Tick(double now)
    {
        _elapsed = now - OpenedAt;
        _skip.Enabled = _elapsed >= _skipAfter;
        if (_elapsed >= _seconds) Close();
    }
}
