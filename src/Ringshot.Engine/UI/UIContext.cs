using System.Numerics;
using System.Runtime.CompilerServices;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// The UI state of one world: its canvases in drawing order, its event systems, the renderer and
/// the per-frame answer to "is the pointer over UI". Created the first time a world needs it.
/// </summary>
internal sealed class UIContext
{
    private static readonly ConditionalWeakTable<World, UIContext> s_contexts = new();

    private readonly List<Canvas> _canvases = new(8);
    private readonly List<EventSystem> _eventSystems = new(2);
    private bool _orderDirty;
    private long _sequence;

    private UIContext(World world)
    {
        World = world;
        Renderer = new UIRenderer(this);
        world.AddDrawPass(new CanvasDrawPass(Renderer));
    }

    public World World { get; }

    public UIRenderer Renderer { get; }

    public static UIContext For(World world) => s_contexts.GetValue(world, w => new UIContext(w));

    public static UIContext Current => For(World.Current);

    // ---- canvases ----------------------------------------------------------------------------------

    public void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++_sequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    public void CanvasOrderChanged() => _orderDirty = true;

    /// <summary>Canvases that draw on their own, in drawing order (lowest first).</summary>
    public List<Canvas> SortedCanvases()
    {
        if (_orderDirty)
        {
            // Insertion sort: stable, allocation-free, and the list is short.
            for (var i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                var j = i - 1;
                while (j >= 0 && Compare(_canvases[j], c) > 0)
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }
                _canvases[j + 1] = c;
            }
            _orderDirty = false;
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.Transform is not RectTransform rt) continue;
            var root = c.IsRootCanvas;
            if (root && rt.DrivingCanvas != c) rt.DrivingCanvas = c;
            else if (!root && rt.DrivingCanvas == c) rt.DrivingCanvas = null;
            if (root) rt.RefreshSubtree(); // follows a change of the frame size
        }
        return _canvases;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }

    // ---- event systems --------------------------------------------------------------------------------

    public EventSystem? EventSystem { get; private set; }

    public void AddEventSystem(EventSystem es)
    {
        if (!_eventSystems.Contains(es)) _eventSystems.Add(es);
        EventSystem ??= es;
    }

    public void RemoveEventSystem(EventSystem es)
    {
        _eventSystems.Remove(es);
        if (EventSystem == es) EventSystem = _eventSystems.Count > 0 ? _eventSystems[^1] : null;
    }

    /// <summary>Whether a raycast target lies under <paramref name="screenPosition"/> (frame pixels, bottom-left origin).</summary>
    public bool IsOverUI(Vector2 screenPosition) => UIRaycast.TopmostTarget(this, screenPosition) is not null;
}
