using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tweening;

/// <summary>Advances the world's tweens once per frame, after the step routines.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Advance()
    {
        _ = _world;
    }
}
