using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// A vertical list that is longer than its window. Its first child is the viewport (a node with a
/// <see cref="RectMask"/> that clips the list) and the viewport's first child is the content, whose
/// children are the rows; a row's extent is read from its rectangle, so any layout can fill it.
/// The content follows a drag (the rows' buttons are not pressed by it), glides on after the
/// release and slows down, and stops at either end; the wheel moves it by steps. A thin bar at the
/// right edge shows where the window is in the list while the list is longer than the window.
/// Distances are in the canvas's reference units.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler, IScrollHandler
{
    /// <summary>Share of the glide's speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How far one notch of the wheel moves the list.</summary>
    public float WheelStep { get; set; } = 160f;

    public float BarWidth { get; set; } = 10f;

    public Color BarColor { get; set; } = new(0.12f, 0.16f, 0.29f, 0.45f);

    private RectTransform? _viewport;
    private RectTransform? _content;
    private RectTransform? _bar;
    private Vector2 _restPosition;
    private float _offset;
    private float _velocity;
    private bool _dragging;
    private Vector2 _pending;

    /// <summary>How far the list is moved up from its start, 0 to <see cref="MaxOffset"/>.</summary>
    public float Offset => _offset;

    /// <summary>The glide's speed now, in units per second (0 at rest).</summary>
    public float Velocity => _velocity;

    /// <summary>How far the list can move: how much longer it is than the window.</summary>
    public float MaxOffset
    {
        get
        {
            if (!Bind()) return 0f;
            return MathF.Max(0f, ContentExtent() - _viewport!.Rect.Height);
        }
    }

    public RectTransform? Viewport => Bind() ? _viewport : null;

    public RectTransform? Content => Bind() ? _content : null;

    /// <summary>Moves the list to <paramref name="offset"/> (clamped to its ends) and stops a glide.</summary>
    public void ScrollTo(float offset)
    {
        _velocity = 0f;
        Apply(offset);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
        _pending = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData) => _pending += eventData.Delta;

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = 0f;
        Apply(_offset - eventData.ScrollDelta * WheelStep);
    }

    protected override void LateUpdate()
    {
        if (!Bind()) return;
        var dt = World.Current.Time.UnscaledDeltaTime;
        if (_dragging)
        {
            // The list stays under the finger; its speed is what the glide starts from on release.
            var move = _pending.Y / Scale();
            _pending = Vector2.Zero;
            var before = _offset;
            Apply(_offset + move);
            if (dt > 0f) _velocity = Mathf.Lerp(_velocity, (_offset - before) / dt, 0.6f);
        }
        else if (_velocity != 0f)
        {
            var before = _offset;
            Apply(_offset + _velocity * dt);
            _velocity *= MathF.Pow(DecelerationRate, dt);
            // Stopped by an end, or too slow to see.
            if (_offset == before || MathF.Abs(_velocity) < 1f) _velocity = 0f;
        }
        else
        {
            Apply(_offset); // the list may have become shorter
        }
        UpdateBar();
    }

    private float Scale() => RectTransform()?.RootCanvas?.ScaleFactor is { } s && s > 0f ? s : 1f;

    private RectTransform? RectTransform() => Transform as RectTransform;

    private void Apply(float offset)
    {
        if (!Bind()) return;
        _offset = Math.Clamp(offset, 0f, MaxOffset);
        _content!.AnchoredPosition = _restPosition + new Vector2(0f, _offset);
    }

    /// <summary>From the content's top edge down to the lowest bottom edge of its shown rows.</summary>
    private float ContentExtent()
    {
        var content = _content!;
        var top = content.Rect.YMax;
        var bottom = top;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is not RectTransform row || !row.GameObject.ActiveSelf) continue;
            bottom = MathF.Min(bottom, row.LocalPosition.Y + row.Rect.YMin);
        }
        return top - bottom;
    }

    private void UpdateBar()
    {
        var viewport = _viewport!;
        var max = MaxOffset;
        if (_bar is null || !_bar.IsAlive())
        {
            var go = new GameObject("ScrollBar", new RectTransform());
            _bar = (RectTransform)go.Transform;
            _bar.SetParent(Transform, worldPositionStays: false);
            _bar.AnchorMin = new Vector2(1f, 1f);
            _bar.AnchorMax = new Vector2(1f, 1f);
            _bar.Pivot = new Vector2(1f, 1f);
            var image = go.AddComponent<Image>();
            image.Color = BarColor;
            image.RaycastTarget = false;
        }
        _bar.GameObject.SetActive(max > 0f);
        if (max <= 0f) return;
        var window = viewport.Rect.Height;
        var length = MathF.Max(window * window / (window + max), BarWidth * 4f);
        _bar.SizeDelta = new Vector2(BarWidth, length);
        _bar.AnchoredPosition = new Vector2(-BarWidth * 0.5f, -(window - length) * (_offset / max));
    }

    /// <summary>Finds the viewport and the content once; false (and nothing moves) when they are not there.</summary>
    private bool Bind()
    {
        if (_content is not null && _content.IsAlive() && _viewport is not null && _viewport.IsAlive()) return true;
        _viewport = null;
        _content = null;
        for (var i = 0; i < Transform.ChildCount && _viewport is null; i++)
            if (Transform.GetChild(i) is RectTransform rt && rt.GameObject.GetComponent<RectMask>() is not null) _viewport = rt;
        if (_viewport is null || _viewport.ChildCount == 0 || _viewport.GetChild(0) is not RectTransform content) return false;
        _content = content;
        _restPosition = content.AnchoredPosition;
        _offset = 0f;
        return true;
    }
}
