/*
 * Tests screen capture without a window and the camera knock that stands in for vibration. Both
 * keep static state, so Dispose clears it before the fixture goes. Time moves only when a test
 * advances the fixture's clock, which makes the knock's length exact.
 */
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests.Platform;

[Collection("World")]
public sealed class ScreenAndVibrationTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose()
    {
        ScreenCapture.Provider = null;
        Vibration.ResetForTests();
        _f.Dispose();
    }

    [Fact]
    public void Without_a_window_a_capture_writes_nothing_and_says_so()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ringshot-{Guid.NewGuid():N}.png");
        Assert.False(ScreenCapture.Capture(path));
        Assert.False(File.Exists(path));
        Assert.True(_f.LogSink.Contains("no window"));

        string? asked = null;
        // Records the requested path and reports success, so the test sees how a bare file name is
        // joined to Directory.
        ScreenCapture.Provider = p => (asked = p) is not null;
        ScreenCapture.Directory = Path.GetTempPath();
        Assert.True(ScreenCapture.Capture("shot.png"));
        Assert.Equal(Path.Combine(Path.GetTempPath(), "shot.png"), asked);
    }

    [Fact]
    public void A_vibration_knocks_the_main_camera_for_its_length_of_real_time_but_never_too_briefly_to_see()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var view = cam.ViewMatrix;
        Vibration.Vibrate(50);
        Assert.True(cam.IsNudging);
        _f.Clock.Advance(0.01);
        Assert.NotEqual(view, cam.ViewMatrix);
        // 50 ms would be three frames: the knock lasts the shortest visible time instead.
        _f.Clock.Advance(0.1);
        Assert.True(cam.IsNudging);
        // Total time is now 0.01 + 0.1 + minimum - 0.1, which is 0.01 s past the minimum.
        _f.Clock.Advance(Camera.MinimumNudgeSeconds - 0.1);
        Assert.False(cam.IsNudging);
        Assert.Equal(view, cam.ViewMatrix);

        Vibration.Vibrate(300);
        _f.Clock.Advance(0.29);
        Assert.True(cam.IsNudging);
        _f.Clock.Advance(0.02);
        Assert.False(cam.IsNudging);

        // Entries alternate between off and on, starting with off: 130 + 40 = 170.
        Vibration.Vibrate([0, 130, 100, 40], -1); // 170 ms of "on"
        _f.Clock.Advance(0.16);
        Assert.True(cam.IsNudging);
        Vibration.Cancel();
        Assert.False(cam.IsNudging);
        // The three Vibrate calls count as requests; Cancel does not.
        Assert.Equal((3, 170L), (Vibration.Requests, Vibration.LastMilliseconds));
    }
}
