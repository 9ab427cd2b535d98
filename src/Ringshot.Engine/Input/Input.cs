/*
 * Forwards static calls from game code to the InputState of the current world, whose answers
 * change when the frame loop polls it. Key queries answer false while that state's
 * KeyboardCaptured is set.
 */
using System.Numerics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Input;

/// <summary>The input of the running world, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so a change of World.Current takes effect at once.
    /// </summary>
    private static InputState S => World.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetPointer(int button) => S.GetPointer(button);
    public static bool GetPointerDown(int button) => S.GetPointerDown(button);
    public static bool GetPointerUp(int button) => S.GetPointerUp(button);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetButton(string name) => S.GetButton(name);
    public static int TouchCount => S.TouchCount;

    /// <summary>
    /// A new value shows in TouchCount from the next poll on.
    /// </summary>
    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }
}
