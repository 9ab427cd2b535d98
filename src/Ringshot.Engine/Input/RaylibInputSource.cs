/*
 * Translates Raylib's mouse and keyboard state into the RawInput that InputState.Poll passes in
 * once per frame. The caller reuses that object, so Read overwrites or clears each part of it.
 * Keys go through a static table built once; a key missing from the table is never reported as
 * held.
 */
using Raylib_cs;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Input;

/// <summary>
/// The window's mouse, touch screen and keyboard. The pointer is given in frame pixels from the
/// frame's bottom-left corner, whatever the window's size and bars.
/// </summary>
public sealed class RaylibInputSource(Func<Letterbox> layout) : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyMap();

    public void Read(RawInput state)
    {
        // Asked for on each read because the frame moves and scales as the window is resized;
        // RaylibBackend refreshes it in BeginFrame, before input is polled.
        var box = layout();
        // A desktop window has a mouse; its left button is the primary pointer and no touch is reported.
        state.PointerPosition = box.WindowToFrame(Raylib.GetMousePosition());
        state.IsTouch = false;
        state.TouchCount = 0;
        state.PointerButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.PointerButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        state.KeysHeld.Clear();
        foreach (var (key, rl) in s_keys)
            if (Raylib.IsKeyDown(rl))
                state.KeysHeld.Add(key);

        // Raylib queues typed characters and returns 0 once the queue is empty, so the loop drains
        // it and several characters typed within one frame all arrive in order.
        state.TypedText.Clear();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            // Code points above 0xFFFF do not fit one char: U+1F600 is appended as the surrogate
            // pair D83D DE00.
            if (c <= 0xFFFF) state.TypedText.Append((char)c);
            else state.TypedText.Append(char.ConvertFromUtf32(c));
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Backquote, KeyboardKey.Grave),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2),
            (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        };
        // Relies on both enums listing letters consecutively: i = 2 pairs Key.C with
        // KeyboardKey.C. The digits below work alike, 7 giving Digit7 and Seven.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }
}
