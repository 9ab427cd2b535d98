/*
 * Keeps the scene hierarchy as parent and child links and turns local placement into world
 * placement on demand. Setters store local values and call MarkDirty, which spreads a flag down
 * the subtree; reading a world value calls RecomputeWorld, which asks the parent for its own
 * values first. The world setters convert into the parent's space and go through the local ones. A
 * node without a parent sits in a root list kept by World, so SetParent moves entries between that
 * list and _children and needs a current world.
 */
using System.Numerics;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Scene;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to its parent, ordered
/// children, and the world placement derived from both. World values are cached and recomputed
/// only after something on the way to the root changed.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new(0);
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because the matrix mixes scale into its axes, so the rotation could
    /// not be read straight back from it.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, the whole subtree is dirty too: recomputing a child first recomputes its
    /// ancestors, so a clean node never sits below a dirty one. MarkDirty relies on this to stop
    /// early.
    /// </summary>
    private bool _worldDirty = true;

    /// <summary>Bumped whenever the world placement of this node may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    /// <summary>
    /// This is the live list, not a copy. Code that may reparent or destroy children while walking
    /// it must copy it first or walk backwards by index.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so children that come and go in play add none.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    // ---- local placement ------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing here keeps rounding errors from building up over repeated Rotate calls.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    // ---- world placement ------------------------------------------------------------------------

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted on every read, not cached. A matrix with no inverse, such as one with a zero scale
    /// on some axis, gives identity, so world points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _worldRotation;
        }
        // Undoes the parent's rotation first, so that parent.Rotation * local gives back the
        // requested value.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring any shear that rotated parents with uneven scale would add.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Rotations.Forward(Rotation);

    public Vector3 Up => Rotations.Up(Rotation);

    public Vector3 Right => Rotations.Right(Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so scale and position have no effect and the vector keeps its
    /// length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns about the object's own axes (x, then y... as one Euler rotation) by degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(eulerDegrees);

    /// <summary>
    /// The axis may have any length except zero. The turn is multiplied on the right, so the axis
    /// is read in the node's own space.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void LookAt(Vector3 worldTarget) => Rotation = Rotations.LookRotation(worldTarget - Position);

    // ---- hierarchy ------------------------------------------------------------------------------

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting a node to itself is refused too. It runs
        // before anything is changed, so a throw leaves the hierarchy as it was.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // Read before unlinking, because these getters go through the old parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var world = World.Current;
        // Also taken while the node is still linked: a child that becomes a root is registered in
        // the scene it belonged to before the move.
        var scene = GameObject.Scene;
        if (_parent is null) world.UnregisterRoot(GameObject);
        else _parent._children.Remove(this);

        _parent = parent;
        if (parent is null) world.RegisterRoot(GameObject, scene);
        else parent._children.Add(this);

        if (worldPositionStays)
        {
            // The fields are written directly, so the subtree is marked once below instead of once
            // per value.
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Divides axis by axis: world scale 6 under a parent scale of 2 gives local 3.
                // Rotated parents with uneven scale can add shear, which this cannot undo, so the
                // look is then kept only approximately.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local values are kept, since the new parent changes the world
        // placement.
        MarkDirty();
        OnHierarchyChanged();
        // Comes last because it can run Awake, OnEnable or OnDisable, and those hooks should find
        // the links and placement finished.
        world.RefreshActivation(GameObject);
    }

    /// <summary>
    /// A divisor near zero returns the dividend, so a parent flattened on one axis does not produce
    /// infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        // Gives -1 when the object is in no scene's root list.
        return World.Current.RootIndex(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            World.Current.SetRootIndex(GameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The index counts positions after removal: in A, B, C, moving A to 1 leaves B, C and
        // inserts between them, giving B, A, C. Clamping lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The descendant at a slash-separated path of child names ("Panel/Button/Text"), or null.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "A//B" and "/A/B" find the same node as "A/B".
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t._children)
            {
                // The first live match in sibling order wins, inactive ones included, and the
                // search never backtracks: with two children named A, a B under the second is not
                // found.
                if (c.Name == part && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // A node counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Sets all three values with a single dirty pass. The rotation is stored as given, so it must
    /// already be of unit length.
    /// </summary>
    internal void SetLocalPlacement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    /// <summary>
    /// Only cuts the link: no hooks run and nothing is marked dirty. World calls it for nodes with
    /// a parent and unregisters roots instead.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Called after the parent or the sibling order changed (UI layout listens).</summary>
    protected virtual void OnHierarchyChanged()
    {
    }

    /// <summary>Called after the local placement of this node or of an ancestor changed.</summary>
    protected virtual void OnPlacementChanged()
    {
    }

    protected void MarkDirty()
    {
        if (_worldDirty && Version != 0)
        {
            // Already dirty; children were marked when this node became dirty.
            Version++;
            OnPlacementChanged();
            return;
        }
        // Set before OnPlacementChanged, so an override that reads a world value gets a fresh one.
        // A new node is dirty with Version 0, so its first change also takes this full path and
        // reaches its children.
        _worldDirty = true;
        Version++;
        OnPlacementChanged();
        foreach (var c in _children) c.MarkDirty();
    }

    private void RecomputeWorld()
    {
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix last. Quaternions go the other way round: in parent * local, the
        // local turn applies first.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
