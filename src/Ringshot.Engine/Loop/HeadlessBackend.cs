using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Loop;

/// <summary>No window: frames of a fixed length, nothing drawn. The game behaves frame for frame as in the window.</summary>
public sealed class HeadlessBackend(float fixedDelta = 1f / 60f, ManualRealClock? realClock = null) : IFrameBackend
{
    public bool CloseRequested => false;

    public float FixedDelta { get; } = fixedDelta;

    public float NextFrameDelta() => FixedDelta;

    public void BeginFrame(World world) => realClock?.Advance(FixedDelta);

    public void Draw(World world) => world.RunGuiPass();

    public void EndFrame(World world)
    {
    }
}
