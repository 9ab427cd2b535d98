using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;

namespace Ringshot.Bench.Soak;

/// <summary>
/// The window, drawing one frame in <see cref="Every"/>: the game runs every frame as usual, and the
/// drawn frames upload and use the graphics card copies of whatever is in view then, so hundreds of
/// levels can be played in a window in minutes rather than hours.
/// The world's real-time clock is advanced by a frame each frame, as headless, so waits on real
/// seconds (a revival countdown) pass at the game's pace however fast the frames run.
/// </summary>
internal sealed class StridedBackend(RaylibBackend window, int every, ManualRealClock clock) : IFrameBackend
{
    private long _frame;
    private bool _drawing;

    public int Every { get; } = Math.Max(1, every);

    public long DrawnFrames { get; private set; }

    public bool CloseRequested => window.CloseRequested;

    public float NextFrameDelta() => 1f / 60f;

    public void BeginFrame(World world)
    {
        _drawing = _frame++ % Every == 0;
        clock.Advance(1f / 60f);
        window.BeginFrame(world);
    }

    public void Draw(World world)
    {
        if (_drawing) window.Draw(world);
    }

    public void EndFrame(World world)
    {
        if (!_drawing) return;
        window.EndFrame(world);
        DrawnFrames++;
    }
}
