using System.Numerics;

namespace Ringshot.Engine.Scene;

/// <summary>
/// One object tree built from a pool's template, with the state it had when it was built: the
/// tree's shape (every node, its parent and component count), each node's name, placement and
/// activation, and each behaviour's switch. Taking it from the pool puts all of that back, so the
/// next life starts where the first one did.
/// </summary>
internal sealed class PooledInstance
{
    private readonly Transform[] _nodes;
    private readonly Transform?[] _parents;
    private readonly int[] _componentCounts;
    private readonly string[] _names;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _scales;
    private readonly bool[] _active;
    private readonly Behaviour[] _behaviours;
    private readonly bool[] _enabled;

    /// <summary>Captures <paramref name="root"/>'s tree as the template left it (before any hook ran).</summary>
    public PooledInstance(TemplatePool pool, GameObject root)
    {
        Pool = pool;
        Root = root;
        var nodes = new List<Transform>();
        Collect(root.Transform, nodes);
        _nodes = nodes.ToArray();
        var n = _nodes.Length;
        _parents = new Transform?[n];
        _componentCounts = new int[n];
        _names = new string[n];
        _positions = new Vector3[n];
        _rotations = new Quaternion[n];
        _scales = new Vector3[n];
        _active = new bool[n];
        var behaviours = new List<Behaviour>();
        for (var i = 0; i < n; i++)
        {
            var t = _nodes[i];
            var go = t.GameObject;
            go.PoolInstance = this;
            _parents[i] = i == 0 ? null : t.Parent;
            _componentCounts[i] = go.Components.Count;
            _names[i] = go.Name;
            _positions[i] = t.LocalPosition;
            _rotations[i] = t.LocalRotation;
            _scales[i] = t.LocalScale;
            _active[i] = go.ActiveSelf;
            foreach (var c in go.Components)
            {
                c.SavePoolState();
                if (c is Behaviour b) behaviours.Add(b);
            }
        }
        _behaviours = behaviours.ToArray();
        _enabled = new bool[_behaviours.Length];
        for (var i = 0; i < _behaviours.Length; i++) _enabled[i] = _behaviours[i].Enabled;
    }

    public TemplatePool Pool { get; }

    public GameObject Root { get; }

    /// <summary>Set while the tree waits in the pool.</summary>
    public bool Idle { get; set; }

    public ReadOnlySpan<Transform> Nodes => _nodes;

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>
    /// True when every node of the template is still there, under the same parent and with the same
    /// components. A tree that lost a node or gained or lost a component cannot start a life as new.
    /// Children added from outside do not count: they go with the tree like children of a destroyed object.
    /// </summary>
    public bool IsIntact()
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            var t = _nodes[i];
            var go = t.GameObject;
            if (go.IsDestroyed || t.IsDestroyed) return false;
            if (i > 0 && !ReferenceEquals(t.Parent, _parents[i])) return false;
            if (go.Components.Count != _componentCounts[i]) return false;
            foreach (var c in go.Components)
                if (c.IsDestroyed)
                    return false;
        }
        return true;
    }

    /// <summary>True when <paramref name="t"/> belongs to the template's tree (not a child added from outside).</summary>
    public bool Owns(Transform t) => ReferenceEquals(t.GameObject.PoolInstance, this);

    /// <summary>Puts names, placement, activation and switches back as built, engine components included.</summary>
    public void Restore()
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            var t = _nodes[i];
            var go = t.GameObject;
            go.Name = _names[i];
            go.RestoreActiveSelf(_active[i]);
            t.SetLocalPlacement(_positions[i], _rotations[i], _scales[i]);
            foreach (var c in go.Components) c.RestorePoolState();
        }
        for (var i = 0; i < _behaviours.Length; i++) _behaviours[i].RestoreEnabled(_enabled[i]);
    }
}
