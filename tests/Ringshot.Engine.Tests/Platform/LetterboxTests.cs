using System.Numerics;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Tests.Platform;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the default window is exactly the frame
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall: bars above and below
    [InlineData(1001, 999, 220, 0, 561, 999)] // odd sizes round down and stay centred
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_frame_is_the_largest_centred_portrait_rectangle(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));

    [Theory]
    [InlineData(370, 0, 0, 960, true)] // the frame's top-left corner
    [InlineData(370, 960, 0, 0, false)] // its bottom-left corner, just below the last row
    [InlineData(640, 480, 270, 480, true)] // the window's centre is the frame's centre
    [InlineData(100, 100, -270, 860, false)] // over the left bar: outside the frame
    public void Window_points_become_frame_points_from_the_bottom_left(float wx, float wy, float fx, float fy, bool inside)
    {
        var box = Letterbox.Fit(1280, 960);
        var frame = box.WindowToFrame(new Vector2(wx, wy));
        Assert.Equal(new Vector2(fx, fy), frame);
        Assert.Equal(new Vector2(wx, wy), box.FrameToWindow(frame));
        Assert.Equal(inside, box.Contains(new Vector2(wx, wy)));
    }
}
