using System.Numerics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// A drawing surface for UI: the object it sits on becomes a rectangle the size of the game frame,
/// measured in canvas units. Screens are written for a 1080 x 1920 reference frame; the canvas
/// scales that reference into the real frame, matching its width, its height or a blend of both
/// (0 = width, 1 = height, in between on a logarithmic scale). Canvases draw in ascending
/// <see cref="SortingOrder"/>, and within one canvas later children draw over earlier ones.
/// A canvas placed under another canvas is an ordinary node of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private Matrix4x4 _worldToCanvas = Matrix4x4.Identity;
    private int _worldVersionSeen = -1;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (IsAttached && !IsDestroyed) UIContext.For(World.Current).CanvasOrderChanged();
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Order among canvases of equal sorting order: the canvas enabled first draws first.</summary>
    internal long EnableSequence;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Frame pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Current.Screen;
            return ComputeScale(screen.Width, screen.Height, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The frame in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var screen = World.Current.Screen;
            var s = ScaleFactor;
            return new Vector2(screen.Width / s, screen.Height / s);
        }
    }

    /// <summary>True when no canvas sits above this one (only root canvases draw on their own).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    internal static float ComputeScale(int width, int height, Vector2 reference, float match)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logW = MathF.Log2(width / reference.X);
        var logH = MathF.Log2(height / reference.Y);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * t);
    }

    /// <summary>Maps world space into this canvas's own space.</summary>
    internal Matrix4x4 WorldToCanvas()
    {
        var t = Transform;
        if (t.Version != _worldVersionSeen)
        {
            _worldVersionSeen = t.Version;
            _worldToCanvas = t.WorldToLocalMatrix;
        }
        return _worldToCanvas;
    }

    protected override void Awake()
    {
        if (RectTransform is null)
            Log.Error($"Canvas on '{Name}' needs a UI rectangle (a node with \"rect\"); it will not draw");
    }

    protected override void OnEnable()
    {
        if (RectTransform is { } rt && IsRootCanvas) rt.DrivingCanvas = this;
        UIContext.For(World.Current).AddCanvas(this);
    }

    protected override void OnDisable()
    {
        if (RectTransform is { } rt && rt.DrivingCanvas == this) rt.DrivingCanvas = null;
        if (World.HasCurrent) UIContext.For(World.Current).RemoveCanvas(this);
    }
}
