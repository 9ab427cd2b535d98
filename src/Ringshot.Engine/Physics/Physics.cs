/*
 * Forwards to the physics of the current world, looked up on every use, so no world is cached
 * here.
 */
using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Physics;

/// <summary>The collision layer of the running world, for game code.</summary>
public static class Physics
{
    private static PhysicsWorld W => World.Current.Physics;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>
    /// Direction is normalised first: (0, 0, 5) with maxDistance 10 reaches 10 units, not 50.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool hitTriggers = false) =>
        W.SphereCast(origin, radius, direction, maxDistance, out hit, hitTriggers);

    /// <summary>
    /// Swept as a sphere of radius 0; a miss returns false with hit at default.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false) =>
        W.Raycast(origin, direction, maxDistance, out hit, hitTriggers);
}
