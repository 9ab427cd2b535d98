using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// Base of everything a canvas draws: a colour, a material, whether it catches the pointer, and the
/// geometry it builds in <see cref="OnPopulateMesh"/>. The geometry is built on demand and kept
/// until the graphic, its rectangle or the canvas scale changes.
/// </summary>
public abstract class Graphic : Scene.Behaviour
{
    /// <summary>The material graphics draw with when they have none of their own.</summary>
    public static readonly Material DefaultMaterial = new("UI/Default", Color.White) { Name = "UI/Default" };

    private readonly VertexHelper _mesh = new();
    private Color _color = Color.White;
    private Material? _material;
    private bool _verticesDirty = true;
    private int _meshLayoutVersion = -1;
    private float _meshScale = -1f;
    private RectTransform? _rectTransform;
    private bool _building;

    /// <summary>Bumped whenever the geometry is rebuilt.</summary>
    internal int MeshVersion;

    /// <summary>The geometry as last drawn, in frame pixels, reused while nothing about it changes.</summary>
    internal readonly UIRenderer.DrawCache DrawCache = new();

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the pointer hits this graphic (invisible ones included).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material drawn with; reading gives <see cref="DefaultMaterial"/> when none was set.</summary>
    public Material Material
    {
        get => _material ?? DefaultMaterial;
        set
        {
            _material = ReferenceEquals(value, DefaultMaterial) ? null : value;
            SetMaterialDirty();
        }
    }

    /// <summary>Goes back to <see cref="DefaultMaterial"/>.</summary>
    public void ClearMaterial()
    {
        _material = null;
        SetMaterialDirty();
    }

    /// <summary>True when a material of its own was set (not the default).</summary>
    public bool HasOwnMaterial => _material is not null;

    /// <summary>A colour multiplied in at draw time (button states), leaving <see cref="Color"/> alone.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The texture the geometry samples; null draws with plain white.</summary>
    public virtual Texture? MainTexture => null;

    public RectTransform RectTransform =>
        _rectTransform ?? Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has no UI rectangle");

    /// <summary>The canvas this graphic is drawn on, or null.</summary>
    public Canvas? Canvas => _rectTransform?.RootCanvas;

    /// <summary>The canvas scale the geometry is being (or was last) built for: frame pixels per canvas unit.</summary>
    protected float PixelScale => _building ? _meshScale : CurrentCanvasScale();

    /// <summary>Marks the geometry for rebuilding.</summary>
    public virtual void SetVerticesDirty() => _verticesDirty = true;

    public virtual void SetMaterialDirty()
    {
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Builds the geometry in the node's own space; the default is the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = RectTransform.Rect;
        AddQuad(vh, r, new Rect(0, 0, 1, 1), Color);
    }

    /// <summary>Lets a graphic ask for a rebuild on grounds of its own (a font atlas that was redone).</summary>
    protected virtual bool IsMeshStale() => false;

    /// <summary>Whether a point of the node's own space hits this graphic.</summary>
    public virtual bool Raycast(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    /// <summary>The geometry for drawing at <paramref name="pixelScale"/>, rebuilt first if anything changed.</summary>
    internal VertexHelper GetMesh(float pixelScale)
    {
        var rt = RectTransform;
        var version = rt.LayoutVersion;
        if (_verticesDirty || version != _meshLayoutVersion || pixelScale != _meshScale || IsMeshStale())
        {
            _verticesDirty = false;
            MeshVersion++;
            _meshLayoutVersion = version;
            _meshScale = pixelScale;
            _building = true;
            try
            {
                OnPopulateMesh(_mesh);
            }
            catch (Exception ex)
            {
                Log.Error($"{GetType().Name} on '{Name}' failed to build its geometry: {ex}");
                _mesh.Clear();
            }
            finally
            {
                _building = false;
            }
        }
        return _mesh;
    }

    /// <summary>The geometry as it would be drawn now, for tests and for derived graphics that inspect it.</summary>
    public VertexHelper GetCurrentMesh() => GetMesh(CurrentCanvasScale());

    private float CurrentCanvasScale() => Canvas?.ScaleFactor ?? 1f;

    /// <summary>Adds a rectangle with texture coordinates <paramref name="uv"/> (top-left origin).</summary>
    protected static void AddQuad(VertexHelper vh, Rect r, Rect uv, Color color)
    {
        var start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(r.XMin, r.YMax, 0), color, new Vector2(uv.XMin, uv.YMin));
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0), color, new Vector2(uv.XMax, uv.YMin));
        vh.AddVert(new Vector3(r.XMax, r.YMin, 0), color, new Vector2(uv.XMax, uv.YMax));
        vh.AddVert(new Vector3(r.XMin, r.YMin, 0), color, new Vector2(uv.XMin, uv.YMax));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        if (Transform is RectTransform rt)
        {
            _rectTransform = rt;
            if (rt.Graphic is not null && !rt.Graphic.IsDestroyed)
                Log.Error($"'{Name}' already has a graphic ({rt.Graphic.GetType().Name}); {GetType().Name} will not draw");
            else rt.Graphic = this;
        }
        else
        {
            Log.Error($"{GetType().Name} on '{Name}' needs a UI rectangle (a node with \"rect\"); it will not draw");
        }
    }

    internal override void OnDestroyedInternal()
    {
        base.OnDestroyedInternal();
        if (_rectTransform is { } rt && rt.Graphic == this) rt.Graphic = null;
    }
}
