using Raylib_cs;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Where the game frame lies in the GL target being drawn: the window draws the frame straight into
/// a region of itself, held in by the viewport and the scissor. Layers that clip (masked lists) go
/// through <see cref="Clip"/> and <see cref="Unclip"/>, which narrow the frame's scissor rather than
/// replace it, so nothing is ever drawn over the bars.
/// </summary>
public static class FrameTarget
{
    /// <summary>Left edge of the frame in the target, in pixels.</summary>
    public static int X { get; private set; }

    /// <summary>Bottom edge of the frame in the target, in pixels from the target's bottom (GL's way).</summary>
    public static int Y { get; private set; }

    public static int Width { get; private set; }

    public static int Height { get; private set; }

    /// <summary>The frame now fills this region of the target; the scissor keeps drawing inside it.</summary>
    public static void Enter(int x, int glY, int width, int height)
    {
        (X, Y, Width, Height) = (x, glY, Math.Max(1, width), Math.Max(1, height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(X, Y, Width, Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Width, Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(X, Y, Width, Height);
    }

    /// <summary>Back to the whole target: viewport, scissor and 2D projection of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static void Leave(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
    }

    /// <summary>Clips to a rectangle of the frame (pixels from its top-left), within the frame.</summary>
    public static void Clip(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var left = Math.Max(0, x);
        var top = Math.Max(0, y);
        var right = Math.Min(Width, x + width);
        var bottom = Math.Min(Height, y + height);
        Rlgl.Scissor(X + left, Y + Height - bottom, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>Ends a <see cref="Clip"/>: the whole frame again.</summary>
    public static void Unclip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(X, Y, Width, Height);
    }
}
