using System.Numerics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// Turns the pointer (mouse or finger alike) into UI events: a press goes to the top-most raycast
/// target's nearest press or click handler up the hierarchy; the release goes back to that object;
/// a click follows when press and release land on the same handler. A press of the primary button
/// that moves further than <see cref="DragThreshold"/> becomes a drag of the nearest drag handler
/// and clicks nothing. The wheel goes to the nearest scroll handler under the pointer. Sits beside
/// the <see cref="EventSystem"/>, which runs it once per frame.
/// </summary>
public sealed class PointerInputModule : Behaviour
{
    /// <summary>Frame pixels a press must move before it counts as a drag rather than a tap.</summary>
    public float DragThreshold { get; set; } = 10f;

    private readonly PointerEventData[] _pointers = [new(), new(), new()];
    private int _processedFrame = -1;
    private GameObject? _hovered;

    /// <summary>Handles this frame's pointer input; a second call in the same frame does nothing.</summary>
    public void Process()
    {
        var world = World.Current;
        var frame = world.Time.FrameCount;
        if (frame == _processedFrame) return;
        _processedFrame = frame;

        var input = world.Input;
        var position = input.PointerPosition;
        var hit = UIRaycast.TopmostTarget(UIContext.For(world), position)?.GameObject;
        UpdateHover(hit);
        for (var b = 0; b < _pointers.Length; b++)
        {
            var data = _pointers[b];
            data.Position = position;
            data.Button = (PointerButton)b;
            data.IsTouch = input.IsTouch;
            data.PointerEnter = _hovered;
            if (input.GetPointerDown(b))
            {
                Press(data, hit, world);
                if (b == 0) GameObject.GetComponent<EventSystem>()?.SetSelectedGameObject(FindHandler<Button>(hit));
            }
            else if (b == 0 && input.GetPointer(b))
            {
                Move(data);
            }
            if (input.GetPointerUp(b)) Release(data, hit);
            data.LastPosition = position;
        }
        if (input.ScrollDelta != 0f && FindHandler<IScrollHandler>(hit) is { } scrolled)
        {
            var data = _pointers[0];
            data.ScrollDelta = input.ScrollDelta;
            Send<IScrollHandler>(scrolled, data, static (h, d) => h.OnScroll(d));
            data.ScrollDelta = 0f;
        }
    }

    private void Move(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag is null) return;
        if (!drag.IsAlive())
        {
            data.PointerDrag = null;
            data.Dragging = false;
            return;
        }
        if (!data.Dragging)
        {
            if (Vector2.Distance(data.Position, data.PressPosition) < DragThreshold) return;
            data.Dragging = true;
            data.EligibleForClick = false;
            data.Delta = Vector2.Zero;
            Send<IDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            data.Delta = data.Position - data.PressPosition; // the way to the threshold counts too
        }
        else
        {
            data.Delta = data.Position - data.LastPosition;
            if (data.Delta == Vector2.Zero) return;
        }
        Send<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void UpdateHover(GameObject? hit)
    {
        if (hit == _hovered) return;
        var old = _hovered;
        _hovered = hit;
        var data = _pointers[0];
        if (old is not null && old.IsAlive()) Send<IPointerExitHandler>(FindHandler<IPointerExitHandler>(old), data, static (h, d) => h.OnPointerExit(d));
        if (hit is not null) Send<IPointerEnterHandler>(FindHandler<IPointerEnterHandler>(hit), data, static (h, d) => h.OnPointerEnter(d));
    }

    private static void Press(PointerEventData data, GameObject? hit, World world)
    {
        data.PressPosition = data.Position;
        data.RawPointerPress = hit;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.PointerDrag = data.Button == PointerButton.Left ? FindHandler<IDragHandler>(hit) : null;
        var pressed = FindHandler<IPointerDownHandler>(hit);
        Send<IPointerDownHandler>(pressed, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = pressed ?? FindHandler<IPointerClickHandler>(hit);
        var now = world.Time.RealtimeSinceStartup;
        data.ClickCount = data.PointerPress is not null && now - data.ClickTime < 0.3f ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
    }

    private static void Release(PointerEventData data, GameObject? hit)
    {
        var press = data.PointerPress;
        if (press is not null && press.IsAlive())
        {
            Send<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (data.EligibleForClick && clickTarget == press)
                Send<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && data.PointerDrag is { } drag && drag.IsAlive())
        {
            data.Delta = Vector2.Zero;
            Send<IDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.Dragging = false;
        data.PointerDrag = null;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of kind <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && Usable(components[i])) return true;
        return false;
    }

    private static bool Usable(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls every enabled handler of kind <typeparamref name="T"/> on <paramref name="target"/>; a failure is logged.</summary>
    private static void Send<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null) return;
        data.Reset();
        var components = target.Components;
        for (var i = 0; i < components.Count && !data.Used; i++)
        {
            if (components[i] is not T handler || !Usable(components[i])) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                Log.Error($"{components[i].GetType().Name} on '{target.Name}' failed to handle a pointer event: {ex}");
            }
        }
    }
}
