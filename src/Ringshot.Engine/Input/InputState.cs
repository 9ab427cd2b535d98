using System.Numerics;

namespace Ringshot.Engine.Input;

/// <summary>
/// The input of the current frame as game code sees it: pointer buttons held, pressed and released
/// this frame, the pointer position, keys, the virtual "Fire1" button (pointer or left Ctrl) and
/// text typed. Space held acts as the pointer held at the centre of the screen, so the game can be
/// played from the keyboard.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _wasHeld = new bool[3];
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _previousKeys = new();
    private Func<Vector2> _screenCentre = () => Vector2.Zero;

    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>When false only the first touch is processed.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }

    public int TouchCount { get; private set; }

    public bool IsTouch { get; private set; }

    public string TypedText { get; private set; } = "";

    /// <summary>Mouse wheel notches turned this frame; positive away from the player (up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Raised when the player asks to go back (Esc on the desktop, the back key on a phone).</summary>
    public event Action? BackRequested;

    internal void SetScreenCentre(Func<Vector2> centre) => _screenCentre = centre;

    /// <summary>Reads the device once; called by the frame loop before anything else looks at input.</summary>
    public void Poll()
    {
        Source.Read(_raw);
        Array.Copy(_held, _wasHeld, _held.Length);
        _previousKeys.Clear();
        _previousKeys.UnionWith(_keys);
        _keys.Clear();
        _keys.UnionWith(_raw.KeysHeld);

        var spaceAim = !KeyboardCaptured && _keys.Contains(Key.Space) && !_raw.PointerButtons[0];
        for (var i = 0; i < _held.Length; i++) _held[i] = _raw.PointerButtons[i];
        if (spaceAim) _held[0] = true;
        PointerPosition = spaceAim ? _screenCentre() : _raw.PointerPosition;
        IsTouch = _raw.IsTouch;
        TouchCount = MultiTouchEnabled ? _raw.TouchCount : Math.Min(_raw.TouchCount, 1);
        TypedText = _raw.TypedText.ToString();
        ScrollDelta = _raw.ScrollDelta;

        if (GetKeyDown(Key.Escape)) BackRequested?.Invoke(); // not while a text field has the keyboard
    }

    public bool GetPointer(int button = 0) => button is >= 0 and < 3 && _held[button];

    public bool GetPointerDown(int button = 0) => button is >= 0 and < 3 && _held[button] && !_wasHeld[button];

    public bool GetPointerUp(int button = 0) => button is >= 0 and < 3 && !_held[button] && _wasHeld[button];

    /// <summary>
    /// While set (a text field such as the debug console has the keyboard), keys do not reach the
    /// game: key queries answer false, Space does not aim, Ctrl does not fire, Esc does not go back.
    /// The owner reads them through the raw queries.
    /// </summary>
    public bool KeyboardCaptured { get; set; }

    public bool GetKey(Key key) => !KeyboardCaptured && GetKeyRaw(key);

    public bool GetKeyDown(Key key) => !KeyboardCaptured && GetKeyDownRaw(key);

    public bool GetKeyUp(Key key) => !KeyboardCaptured && GetKeyUpRaw(key);

    public bool GetKeyRaw(Key key) => _keys.Contains(key);

    public bool GetKeyDownRaw(Key key) => _keys.Contains(key) && !_previousKeys.Contains(key);

    public bool GetKeyUpRaw(Key key) => !_keys.Contains(key) && _previousKeys.Contains(key);

    /// <summary>The virtual buttons; "Fire1" is the primary pointer button or left Ctrl.</summary>
    public bool GetButton(string name) => name switch
    {
        "Fire1" => _held[0] || GetKey(Key.LeftControl),
        "Fire2" => _held[1] || GetKey(Key.LeftShift),
        "Cancel" => GetKey(Key.Escape),
        _ => false,
    };
}
