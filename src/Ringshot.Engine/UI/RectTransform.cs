using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// The placement node of a UI object: a rectangle laid out against its parent's rectangle through
/// anchors (fractions of the parent), a pivot (fraction of itself), the pivot's offset from the
/// anchors and a size difference. All values are canvas units (the 1080 x 1920 reference frame),
/// y growing upwards. The rectangle is computed on demand and cached until something it depends on
/// changes, so layout costs nothing while a screen stands still and works without a window.
/// </summary>
/// <remarks>
/// The anchored position is the value kept; <see cref="Transform.LocalPosition"/> is derived from
/// it and kept current whenever a value changes. Code that moves the local position directly (a
/// tween) is honoured: the move is taken over into the anchored position at once. Only a change of
/// the frame size reaches the nodes lazily (the canvas's subtree is laid out again when next read or drawn).
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private Rect _rect;
    private bool _dirty = true;
    private int _layoutVersion = 1;
    private int _parentVersionSeen = -1;
    private RectTransform? _parentSeen;
    private Vector2 _appliedPosition;
    private bool _applying;
    private Vector2 _drivenSize;

    private Canvas? _drivingCanvas;

    /// <summary>Set while a root <see cref="UI.Canvas"/> drives this node's size from the frame.</summary>
    internal Canvas? DrivingCanvas
    {
        get => _drivingCanvas;
        set
        {
            if (_drivingCanvas == value) return;
            _drivingCanvas = value;
            _dirty = true;
            RefreshSubtree();
        }
    }

    /// <summary>The one graphic of this object, if any (kept here so drawing need not search components).</summary>
    internal Graphic? Graphic;

    internal CanvasGroup? Group;

    internal GraphicRaycaster? Raycaster;

    internal RectMask? Mask;

    /// <summary>Bumped whenever <see cref="Rect"/> changes; children and graphics compare against it.</summary>
    public int LayoutVersion
    {
        get
        {
            EnsureLayout();
            return _layoutVersion;
        }
    }

    // ---- the values a screen resource writes ------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetField(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetField(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetField(ref _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetField(ref _anchoredPosition, value);
    }

    /// <summary>Size minus the distance between the anchors: the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetField(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    /// <summary>
    /// Sets anchors and pivot together by name (a stretched axis then fills the parent), for hand-written screens: "stretch", "center",
    /// "top-left", "top", "top-right", "left", "right", "bottom-left", "bottom", "bottom-right",
    /// "top-stretch", "middle-stretch", "bottom-stretch", "left-stretch", "center-stretch", "right-stretch".
    /// </summary>
    public string Anchor
    {
        get => "";
        set
        {
            if (!TryPreset(value, out var min, out var max, out var pivot))
            {
                Log.Error($"unknown anchor preset '{value}' on '{Name}'");
                return;
            }
            _anchorMin = min;
            _anchorMax = max;
            _pivot = pivot;
            // A stretched axis fills the parent exactly; later offsets adjust it from there.
            if (min.X != max.X) (_sizeDelta.X, _anchoredPosition.X) = (0f, 0f);
            if (min.Y != max.Y) (_sizeDelta.Y, _anchoredPosition.Y) = (0f, 0f);
            Invalidate();
        }
    }

    /// <summary>Shorthand for <see cref="SizeDelta"/> in screen resources.</summary>
    public Vector2 Size
    {
        get => _sizeDelta;
        set => SizeDelta = value;
    }

    /// <summary>Shorthand for <see cref="AnchoredPosition"/> in screen resources.</summary>
    public Vector2 Position2D
    {
        get => AnchoredPosition;
        set => AnchoredPosition = value;
    }

    // ---- results ------------------------------------------------------------------------------------

    /// <summary>The rectangle in this node's own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the change).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().Size;
        var i = (int)axis;
        var span = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        var delta = _sizeDelta;
        if (i == 0) delta.X = size - span;
        else delta.Y = size - span;
        SizeDelta = delta;
    }

    /// <summary>
    /// The four corners (bottom-left, top-left, top-right, bottom-right) in the space of the canvas
    /// this node is drawn on, centred like the canvas rectangle.
    /// </summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var m = CanvasMatrix();
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The canvas this node is drawn on: the nearest root canvas above it (itself included).</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t is RectTransform { DrivingCanvas: { } c }) found = c;
            return found;
        }
    }

    /// <summary>Maps this node's own space into its canvas's space (identity when it is on no canvas).</summary>
    public Matrix3x2 CanvasMatrix()
    {
        EnsureLayout();
        var canvas = RootCanvas;
        var local = LocalToWorldMatrix;
        if (canvas is null) return To2D(local);
        return To2D(local * canvas.WorldToCanvas());
    }

    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    // ---- layout ----------------------------------------------------------------------------------------

    private void SetField(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Invalidate();
    }

    private void Invalidate()
    {
        _dirty = true;
        RefreshSubtree();
    }

    /// <summary>
    /// Lays this node out now, and its descendants as far as their rectangles depend on it, so the
    /// local positions that other code reads (tweens take their start from them) are always current.
    /// </summary>
    internal void RefreshSubtree()
    {
        EnsureLayout();
        RefreshChildren();
    }

    private void RefreshChildren()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is not RectTransform child) continue;
            var before = child._layoutVersion;
            child.UpdateLayout();
            if (child._layoutVersion != before) child.RefreshChildren();
        }
    }

    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Brings this node's rectangle and local position up to date (its ancestors first).</summary>
    public void EnsureLayout()
    {
        if (Parent is RectTransform p && DrivingCanvas is null) p.EnsureLayout();
        UpdateLayout();
    }

    /// <summary>Like <see cref="EnsureLayout"/> when the caller has just brought the parent up to date.</summary>
    internal void EnsureLayoutFromParent() => UpdateLayout();

    private void UpdateLayout()
    {
        var parent = Parent as RectTransform;
        if (DrivingCanvas is { } canvas)
        {
            var size = canvas.CanvasSize;
            if (size != _drivenSize)
            {
                _drivenSize = size;
                _dirty = true;
            }
        }
        else if (parent is not null)
        {
            if (parent != _parentSeen || parent._layoutVersion != _parentVersionSeen) _dirty = true;
        }
        else if (_parentSeen is not null)
        {
            _dirty = true;
        }
        if (!_dirty) return;
        _dirty = false;
        _parentSeen = parent;
        _parentVersionSeen = parent?._layoutVersion ?? 0;

        Rect newRect;
        if (DrivingCanvas is not null)
        {
            newRect = new Rect(-_pivot.X * _drivenSize.X, -_pivot.Y * _drivenSize.Y, _drivenSize.X, _drivenSize.Y);
        }
        else
        {
            var pr = parent?._rect ?? default;
            var aMin = pr.Min + pr.Size * _anchorMin;
            var aMax = pr.Min + pr.Size * _anchorMax;
            var size = aMax - aMin + _sizeDelta;
            var reference = aMin + (aMax - aMin) * _pivot;
            var local = LocalPosition;
            var pos = reference + _anchoredPosition;
            _appliedPosition = pos;
            if (local.X != pos.X || local.Y != pos.Y)
            {
                _applying = true;
                LocalPosition = new Vector3(pos, local.Z);
                _applying = false;
            }
            newRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
        if (newRect != _rect)
        {
            _rect = newRect;
            _layoutVersion++;
        }
    }

    protected override void OnPlacementChanged()
    {
        if (_applying) return;
        var p = LocalPosition;
        if (p.X == _appliedPosition.X && p.Y == _appliedPosition.Y) return;
        if (DrivingCanvas is not null)
        {
            _appliedPosition = new Vector2(p.X, p.Y);
            return;
        }
        // Moved from outside: keep the move by taking it into the anchored position, against the
        // parent's rectangle as it stands (parents are kept laid out, see RefreshSubtree).
        var pr = (Parent as RectTransform)?._rect ?? default;
        var aMin = pr.Min + pr.Size * _anchorMin;
        var aMax = pr.Min + pr.Size * _anchorMax;
        var reference = aMin + (aMax - aMin) * _pivot;
        _anchoredPosition = new Vector2(p.X, p.Y) - reference;
        _appliedPosition = new Vector2(p.X, p.Y);
    }

    protected override void OnHierarchyChanged()
    {
        _dirty = true;
        RefreshSubtree();
    }

    private static bool TryPreset(string name, out Vector2 min, out Vector2 max, out Vector2 pivot)
    {
        (float x0, float y0, float x1, float y1, float px, float py)? p = name switch
        {
            "stretch" => (0, 0, 1, 1, 0.5f, 0.5f),
            "center" or "middle-center" => (0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f),
            "top-left" => (0, 1, 0, 1, 0, 1),
            "top" or "top-center" => (0.5f, 1, 0.5f, 1, 0.5f, 1),
            "top-right" => (1, 1, 1, 1, 1, 1),
            "left" or "middle-left" => (0, 0.5f, 0, 0.5f, 0, 0.5f),
            "right" or "middle-right" => (1, 0.5f, 1, 0.5f, 1, 0.5f),
            "bottom-left" => (0, 0, 0, 0, 0, 0),
            "bottom" or "bottom-center" => (0.5f, 0, 0.5f, 0, 0.5f, 0),
            "bottom-right" => (1, 0, 1, 0, 1, 0),
            "top-stretch" => (0, 1, 1, 1, 0.5f, 1),
            "middle-stretch" => (0, 0.5f, 1, 0.5f, 0.5f, 0.5f),
            "bottom-stretch" => (0, 0, 1, 0, 0.5f, 0),
            "left-stretch" => (0, 0, 0, 1, 0, 0.5f),
            "center-stretch" => (0.5f, 0, 0.5f, 1, 0.5f, 0.5f),
            "right-stretch" => (1, 0, 1, 1, 1, 0.5f),
            _ => null,
        };
        if (p is not { } v)
        {
            min = max = pivot = default;
            return false;
        }
        min = new Vector2(v.x0, v.y0);
        max = new Vector2(v.x1, v.y1);
        pivot = new Vector2(v.px, v.py);
        return true;
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
