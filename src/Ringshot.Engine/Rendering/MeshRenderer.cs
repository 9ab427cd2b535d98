using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with one material per slot. Slot k draws
/// submesh k; slots beyond the mesh's submeshes draw its last submesh again (so every slot of a
/// one-piece mesh draws the whole mesh, layered), and submeshes without a slot are not drawn.
/// Materials given by a template or by <see cref="SharedMaterials"/> are shared with everyone who
/// holds them; the first read of <see cref="Materials"/> or <see cref="Material"/> gives this
/// renderer its own copies, so tinting one renderer never tints the others.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material?[] _materials = [];
    private HashSet<Material>? _owned;
    private RenderRegistry? _registry;

    static MeshRenderer() => RenderingTemplates.Register();

    /// <summary>Drawing order among renderers: lower first, both for opaque and translucent ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The materials as they are, without making copies.</summary>
    public Material?[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? [];
            _owned = null;
        }
    }

    /// <summary>This renderer's own materials: copies of the shared ones, made on the first read.</summary>
    public Material?[] Materials
    {
        get
        {
            _owned ??= new HashSet<Material>(ReferenceEqualityComparer.Instance);
            for (var i = 0; i < _materials.Length; i++)
            {
                var m = _materials[i];
                if (m is null || _owned.Contains(m)) continue;
                var copy = m.Clone();
                copy.Name = m.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? m.Name : m.Name + " (Instance)";
                _materials[i] = copy;
                _owned.Add(copy);
            }
            return _materials;
        }
        set => SharedMaterials = value;
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
            if (value is not null) _owned?.Remove(value);
        }
    }

    /// <summary>Slot 0, this renderer's own copy.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? Materials[0] : null;
        set => SharedMaterial = value;
    }

    /// <summary>
    /// Multiplies the colour of every material this renderer draws, for this renderer alone: a
    /// piece can fade or flash while it keeps drawing with materials shared with others, without
    /// copies of its own. White (no change) by default.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// A purely visual change applied after the object's own placement, in world space (a squash, a
    /// wobble): what is drawn moves, colliders and gameplay stay where they are. Identity by default.
    /// </summary>
    public Matrix4x4 DrawTransform { get; set; } = Matrix4x4.Identity;

    /// <summary>Drawn over the UI canvases instead of under them (still hidden by the scene in front of it).</summary>
    public bool OverUI { get; set; }

    /// <summary>False once culled by the camera in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>The world-space box around the drawn mesh.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null) return (Transform.Position, Transform.Position);
            return TransformBounds(mesh.BoundsMin, mesh.BoundsMax, Transform.LocalToWorldMatrix);
        }
    }

    internal static (Vector3 Min, Vector3 Max) TransformBounds(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        // Arvo's method: the transformed box of a box, without visiting its eight corners.
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var half = (max - min) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (centre - ext, centre + ext);
    }

    private Material?[] _savedMaterials = [];
    private Material?[] _copies = [];
    private int _savedSortingOrder;

    internal override void SavePoolState()
    {
        _savedMaterials = (Material?[])_materials.Clone();
        _copies = new Material?[_materials.Length];
        _savedSortingOrder = SortingOrder;
    }

    // A life that asked for its own materials and faded or tinted them hands them on reset to the
    // template's values, so the next life draws as new without copying materials again.
    internal override void RestorePoolState()
    {
        SortingOrder = _savedSortingOrder;
        IsVisible = true;
        Tint = Color.White;
        if (_materials.Length != _savedMaterials.Length) _materials = new Material?[_savedMaterials.Length];
        for (var i = 0; i < _savedMaterials.Length; i++)
        {
            var original = _savedMaterials[i];
            var current = _materials[i];
            if (original is not null && current is not null && !ReferenceEquals(current, original) && _owned?.Contains(current) == true)
                _copies[i] = current;
            var copy = _copies[i];
            if (original is not null && copy is not null)
            {
                copy.CopyFrom(original);
                _materials[i] = copy;
            }
            else
            {
                _materials[i] = original;
            }
        }
    }

    protected override void OnEnable()
    {
        _registry = RenderRegistry.For(World.Current);
        _registry.Renderers.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Renderers.Remove(this);
        _registry = null;
    }
}
