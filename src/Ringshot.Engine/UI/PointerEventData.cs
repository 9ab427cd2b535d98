using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>What a pointer press, release or click hands to the objects it reaches.</summary>
public sealed class PointerEventData
{
    /// <summary>Current position in frame pixels, origin at the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the pointer moved since the last drag event, in frame pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Mouse wheel notches of a scroll event; positive away from the player (up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object a drag of this press goes to, once the pointer has moved far enough.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>True from the start of a drag until the pointer is released.</summary>
    public bool Dragging { get; internal set; }

    internal Vector2 LastPosition;

    public PointerButton Button { get; internal set; }

    /// <summary>The object that took the press (the one a click is delivered to).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer when it was pressed, whether or not it handles presses.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object the pointer is over now.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }

    public float ClickTime { get; internal set; }

    /// <summary>True when the pointer is a finger.</summary>
    public bool IsTouch { get; internal set; }

    /// <summary>The camera the press was seen through; canvases here draw over the frame without one.</summary>
    public object? PressEventCamera => null;

    /// <summary>Set by a handler to stop the event reaching further components on the same object.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
