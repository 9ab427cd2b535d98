/*
 * Builds the balls and blocks that the physics tests place in a scene, each returned with its
 * components and a ContactLog so that a test can steer it and then read what it touched. Distances
 * to blocks are worked out here from the transforms alone, which gives tests a yardstick that does
 * not rely on the engine's collision code. The builders create GameObjects directly, so callers
 * set up an engine fixture first.
 */
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests.Physics;

/// <summary>Small scene builders and a reference distance, written apart from the engine's own geometry.</summary>
internal static class PhysicsKit
{
    public const float BallRadius = 0.25f;

    public sealed record Ball(GameObject Go, Rigidbody Body, SphereCollider Sphere, ContactLog Log);

    public sealed record Block(GameObject Go, BoxCollider Box, ContactLog Log);

    public static Ball MakeBall(Vector3 position, Vector3 velocity, float radius = BallRadius, float restitution = 0.8f,
        string name = "Ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        // Off here so that a ball flies straight at constant speed; tests that want it to fall
        // switch it on afterwards.
        body.UseGravity = false;
        body.Restitution = restitution;
        body.Velocity = velocity;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return new Ball(go, body, sphere, go.AddComponent<ContactLog>());
    }

    /// <summary>A unit cube scaled to <paramref name="size"/>, as level content builds its blocks.</summary>
    public static Block MakeBlock(string name, Vector3 position, Vector3 size, bool trigger, Quaternion? rotation = null,
        Transform? parent = null)
    {
        var go = new GameObject(name);
        // Position, rotation and size below are local, so with a parent they are relative to it.
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return new Block(go, box, go.AddComponent<ContactLog>());
    }

    /// <summary>Distance from a point to an oriented box given by centre, rotation and half size.</summary>
    public static float BoxDistance(Vector3 p, Vector3 centre, Quaternion rotation, Vector3 half)
    {
        // Undoing the rotation lines the box up with the axes, so each axis can be measured alone.
        // With half size 1, a local point (2, 0.5, 0) leaves (1, 0, 0), a distance of 1; a point
        // inside gives 0.
        var local = Vector3.Transform(p - centre, Quaternion.Inverse(rotation));
        var outside = new Vector3(
            MathF.Max(MathF.Abs(local.X) - half.X, 0f),
            MathF.Max(MathF.Abs(local.Y) - half.Y, 0f),
            MathF.Max(MathF.Abs(local.Z) - half.Z, 0f));
        return outside.Length();
    }

    /// <summary>
    /// Reads the transform at the time of the call, so it follows a moving block. Abs keeps the
    /// half size positive under a mirrored scale.
    /// </summary>
    public static float BlockDistance(Vector3 p, Block b) =>
        BoxDistance(p, b.Go.Transform.Position, b.Go.Transform.Rotation, Vector3.Abs(b.Go.Transform.LossyScale) * 0.5f);

    /// <summary>
    /// A positive angle turns +Z towards +X.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
