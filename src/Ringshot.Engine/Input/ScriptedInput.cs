using System.Numerics;

namespace Ringshot.Engine.Input;

/// <summary>
/// Input driven by code: tests and the play bot hold and release the pointer and press keys here,
/// and the game reads it through the same path as a real device.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly System.Text.StringBuilder _typed = new();
    private float _scroll;

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool IsTouch { get; set; }

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Holds <paramref name="key"/> for exactly one frame.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public void Type(string text) => _typed.Append(text);

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive up) during the next frame.</summary>
    public void Scroll(float notches) => _scroll += notches;

    public void Read(RawInput state)
    {
        state.PointerButtons[0] = PointerHeld;
        state.PointerButtons[1] = false;
        state.PointerButtons[2] = false;
        state.PointerPosition = PointerPosition;
        state.IsTouch = IsTouch;
        state.TouchCount = IsTouch && PointerHeld ? 1 : 0;
        state.KeysHeld.Clear();
        state.KeysHeld.UnionWith(_held);
        state.KeysHeld.UnionWith(_tapped);
        _tapped.Clear();
        state.TypedText.Clear();
        state.TypedText.Append(_typed);
        _typed.Clear();
        state.ScrollDelta = _scroll;
        _scroll = 0f;
    }
}
