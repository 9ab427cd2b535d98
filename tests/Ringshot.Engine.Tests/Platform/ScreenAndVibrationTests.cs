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
        ScreenCapture.Provider = p => (asked = p) is not null;
        ScreenCapture.Directory = Path.GetTempPath();
        Assert.True(ScreenCapture.Capture("shot.png"));
        Assert.Equal(Path.Combine(Path.GetTempPath(), "shot.png"), asked);
    }

    [Fact]
    public void A_vibration_nudges_the_main_camera_for_its_length_of_real_time()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var view = cam.ViewMatrix;
        Vibration.Vibrate(50);
        Assert.True(cam.IsNudging);
        _f.Clock.Advance(0.01);
        Assert.NotEqual(view, cam.ViewMatrix);
        _f.Clock.Advance(0.045);
        Assert.False(cam.IsNudging);
        Assert.Equal(view, cam.ViewMatrix);

        Vibration.Vibrate([0, 30, 100, 40], -1); // 70 ms of "on"
        _f.Clock.Advance(0.065);
        Assert.True(cam.IsNudging);
        Vibration.Cancel();
        Assert.False(cam.IsNudging);
        Assert.Equal((2, 70L), (Vibration.Requests, Vibration.LastMilliseconds));
    }
}
