using System.Numerics;

namespace Ringshot.Engine.Platform;

/// <summary>
/// Where the portrait game frame sits in a window of any size: the largest rectangle of the frame's
/// aspect ratio, centred, in whole pixels; the rest of the window is bars.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth = AspectWidth, int aspectHeight = AspectHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * aspectHeight > (long)windowHeight * aspectWidth)
        {
            h = windowHeight; // window wider than the frame: bars left and right
            w = Math.Max(1, (int)((long)h * aspectWidth / aspectHeight));
        }
        else
        {
            w = windowWidth; // taller: bars above and below
            h = Math.Max(1, (int)((long)w * aspectHeight / aspectWidth));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// A window point (pixels from the window's top-left) as a frame point (pixels from the frame's
    /// bottom-left). Points over the bars fall outside 0..Width / 0..Height.
    /// </summary>
    public Vector2 WindowToFrame(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A frame point (from its bottom-left) as a window point (from the window's top-left).</summary>
    public Vector2 FrameToWindow(Vector2 frame) => new(frame.X + X, Y + Height - frame.Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
