/*
 * Checks the on-screen frame rate display by recording the labels it draws. The nested recorder
 * takes the place of the GUI renderer, the fixture runs frames, and the test compares the last
 * label with the component's own value.
 */
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.UI;

namespace Ringshot.Game.Tests.UI;

[Collection("Game")]
public sealed class FpsShowTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly Recorder _gui = new();

    public FpsShowTests() => Gui.Renderer = _gui;

    public void Dispose()
    {
        // The renderer is static, so it is reset here; otherwise later tests would keep drawing
        // into this recorder.
        Gui.Renderer = null;
        _f.Dispose();
    }

    private sealed class Recorder : IGuiRenderer
    {
        public readonly List<(Rect Rect, string Text, GuiStyle Style)> Labels = new();

        public void Label(Rect rect, string text, GuiStyle style) => Labels.Add((rect, text, style));
    }

    [Fact]
    public void Shows_the_rate_sampled_every_half_second_in_red_at_the_corner()
    {
        var fps = new GameObject("PlatformToUnity").AddComponent<FPSShow>();
        // Twenty frames are a third of a second, short of the first half-second sample; the next
        // twenty pass it.
        _f.Frames(20);
        Assert.Equal(" FPS:0.00", _gui.Labels[^1].Text); // no sample yet
        _f.Frames(20);
        // The frame the display starts in counts too, so 60 frames a second read a little over 60.
        Assert.InRange(fps.Fps, 59f, 63f);
        // Labels pile up frame after frame, so the last one holds the current reading.
        var (rect, text, style) = _gui.Labels[^1];
        Assert.Equal(" FPS:" + fps.Fps.ToString("f2", System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.Equal(new Rect(0, 0, 200, 200), rect);
        Assert.Equal((40, Color.Red), (style.FontSize, style.Color));
    }
}
