using System.Numerics;

namespace Ringshot.Engine.Input;

/// <summary>
/// The device state read at the start of a frame: what is held and where the pointer is, in
/// screen units with the origin at the bottom-left of the game frame.
/// </summary>
public sealed class RawInput
{
    public readonly bool[] PointerButtons = new bool[3];
    public readonly HashSet<Key> KeysHeld = new();
    public readonly System.Text.StringBuilder TypedText = new();

    public Vector2 PointerPosition;

    /// <summary>True when the pointer is a finger on a touch screen.</summary>
    public bool IsTouch;

    /// <summary>Number of touches currently on the screen (0 for a mouse).</summary>
    public int TouchCount;

    /// <summary>Mouse wheel notches turned since the last read; positive away from the player (up).</summary>
    public float ScrollDelta;

    public void ClearTyped() => TypedText.Clear();
}
