/*
 * Checks how scripted pointer and key state becomes the input that the game reads. Each test
 * changes the fixture's ScriptedInput, runs a frame so that the change is taken in, and then
 * queries World.Input. Held keys stay down over several frames, while edges and taps count once.
 */
using System.Numerics;
using Ringshot.Engine.Input;

namespace Ringshot.Engine.Tests.Input;

[Collection("World")]
public sealed class InputStateTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Pointer_edges_last_one_frame_and_space_aims_at_the_centre()
    {
        var input = _f.World.Input;
        _f.Input.PointerPosition = new Vector2(10, 20);
        _f.Input.PointerHeld = true;
        _f.Frames(1);
        Assert.True(input.GetPointerDown(0) && input.GetPointer(0) && input.GetButton("Fire1"));
        _f.Frames(1);
        Assert.False(input.GetPointerDown(0));
        _f.Input.PointerHeld = false;
        _f.Frames(1);
        Assert.True(input.GetPointerUp(0));

        _f.Input.Hold(Key.Space);
        _f.Frames(1);
        Assert.True(input.GetPointer(0));
        // The scripted pointer is still at (10, 20), so the centre comes from the held space key.
        Assert.Equal(_f.World.Screen.Centre, input.PointerPosition);
    }

    [Fact]
    public void A_captured_keyboard_keeps_keys_from_the_game()
    {
        var input = _f.World.Input;
        var backs = 0;
        input.BackRequested += () => backs++;
        input.KeyboardCaptured = true;
        _f.Input.Hold(Key.Space);
        _f.Input.Hold(Key.LeftControl);
        _f.Input.Tap(Key.Escape);
        _f.Frames(1);
        Assert.False(input.GetPointer(0));
        Assert.False(input.GetButton("Fire1"));
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetKeyRaw(Key.Space));
        Assert.Equal(0, backs);

        input.KeyboardCaptured = false;
        _f.Frames(1); // the earlier tap must be released before the next press counts
        _f.Input.Tap(Key.Escape);
        _f.Frames(1);
        Assert.Equal(1, backs);
        // Space and LeftControl have been held since before the capture ended, so the button works
        // again without a new press.
        Assert.True(input.GetButton("Fire1"));
    }
}
