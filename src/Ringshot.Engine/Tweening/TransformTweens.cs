/*
 * Starts tweens that animate a transform's position, scale or rotation, in world terms or relative
 * to its parent. Position and scale calls pair a getter with a setter and pass them through a
 * small helper to Tweens.Of, which yields a typed Tweener. Rotations instead rent a RotationTween
 * from the current world's runner, begin it and return a plain Tween handle. No state is kept here
 * between calls.
 */
using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// Moves, scales and turns of a transform. The transform is the tween's target: the tween can be
/// killed with <see cref="Tweens.Kill"/> on it (or on its object) and dies when it is destroyed.
/// One-axis moves set only that axis and leave the others as they are at each step.
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// Looked up on each use, so a rotation goes to the runner of whichever world is current when
    /// it is created.
    /// </summary>
    private static TweenRunner Runner => World.Current.Tweens;

    // ---- world position -----------------------------------------------------------------------------

    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector3(transform, static t => t.Position, static (t, v) => t.Position = v, end, duration);

    /// <summary>
    /// The setter copies the position as it is at that step, swaps in X and assigns the whole
    /// vector: at (1, 2, 3), a value of 5 writes (5, 2, 3). Tweens on different axes can therefore
    /// run together, while MoveTo writes all three components.
    /// </summary>
    public static Tweener<float> MoveX(this Transform transform, float end, float duration) =>
        Float(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, end, duration);

    public static Tweener<float> MoveY(this Transform transform, float end, float duration) =>
        Float(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, end, duration);

    public static Tweener<float> MoveZ(this Transform transform, float end, float duration) =>
        Float(transform, static t => t.Position.Z, static (t, v) => t.Position = t.Position with { Z = v }, end, duration);

    // ---- local position -----------------------------------------------------------------------------

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector3(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, duration);

    /// <summary>
    /// Getter and setter must both use LocalPosition; mixing in Position would read the start in
    /// one space and write the result in another.
    /// </summary>
    public static Tweener<float> LocalMoveX(this Transform transform, float end, float duration) =>
        Float(transform, static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);

    public static Tweener<float> LocalMoveY(this Transform transform, float end, float duration) =>
        Float(transform, static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);

    public static Tweener<float> LocalMoveZ(this Transform transform, float end, float duration) =>
        Float(transform, static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration);

    // ---- scale --------------------------------------------------------------------------------------

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Vector3(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration);

    /// <summary>Scales to <paramref name="end"/> on all three axes.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    // ---- rotation -----------------------------------------------------------------------------------

    /// <summary>Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees) the short way.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 euler, float duration) => Rotation(transform, false, euler, duration);

    /// <summary>
    /// Takes the end as a quaternion, so no Euler angles are involved; false selects the world
    /// rotation.
    /// </summary>
    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) => Rotation(transform, false, end, duration);

    /// <summary>Turns the rotation relative to the parent to <paramref name="euler"/> (degrees) the short way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 euler, float duration) => Rotation(transform, true, euler, duration);

    /// <summary>
    /// The true flag selects the rotation relative to the parent.
    /// </summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) => Rotation(transform, true, end, duration);

    // ---- helpers ------------------------------------------------------------------------------------

    private static Tweener<Vector3> Vector3(Transform transform, Func<Transform, Vector3> get, Action<Transform, Vector3> set,
        Vector3 end, float duration) => Tweens.Of(NotNull(transform), get, set, end, duration);

    /// <summary>
    /// The transform travels as an argument to both delegates, which lets callers pass static
    /// lambdas that capture nothing.
    /// </summary>
    private static Tweener<float> Float(Transform transform, Func<Transform, float> get, Action<Transform, float> set,
        float end, float duration) => Tweens.Of(NotNull(transform), get, set, end, duration);

    private static Tween Rotation(Transform transform, bool local, Vector3 euler, float duration)
    {
        // Held in a local so that the core is rented from and begun with the same runner.
        var runner = Runner;
        var core = runner.Rent<RotationTween>();
        core.Begin(runner, NotNull(transform), local, euler, duration);
        // Made after Begin because the handle copies the core's version here and reads as empty
        // once the two differ.
        return new Tween(core);
    }

    /// <summary>
    /// Follows the same steps as the Euler overload, so a change to the order of renting, beginning
    /// and wrapping belongs in both.
    /// </summary>
    private static Tween Rotation(Transform transform, bool local, Quaternion end, float duration)
    {
        var runner = Runner;
        var core = runner.Rent<RotationTween>();
        core.Begin(runner, NotNull(transform), local, end, duration);
        return new Tween(core);
    }

    /// <summary>
    /// An extension method can be called on a null receiver, so this check turns that into an
    /// ArgumentNullException at the call. It tests only the reference.
    /// </summary>
    private static Transform NotNull(Transform transform) =>
        transform ?? throw new ArgumentNullException(nameof(transform));
}
