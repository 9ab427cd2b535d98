using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Physics;

/// <summary>The world's collision layer, stepped by the frame loop before the updates.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
