using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ringshot.Engine.Platform;
using RlColor = Raylib_cs.Color;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Fills the bars beside (or above and below) the portrait frame with the frame itself, enlarged to
/// cover the window, heavily blurred and dimmed, so a wide window looks like one picture instead
/// of a phone screen on black. The blur is a pyramid of halvings: the frame is copied out of the
/// window (which also resolves multisampling), then drawn at half size again and again with
/// bilinear filtering, each step averaging 2 x 2 pixels; the last tiny copy, drawn large, is the blur.
/// </summary>
internal sealed class LetterboxBackdrop : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>The last halving is at most this tall.</summary>
    private const int SmallestHeight = 48;

    /// <summary>How bright the blurred picture is left: dim enough that the frame stands out.</summary>
    private static readonly RlColor s_tint = new(112, 116, 128, 255);

    /// <summary>The frame's edge casts a soft shadow over the bars this many pixels wide.</summary>
    private const int EdgeShadow = 28;

    private readonly List<RenderTexture2D> _levels = new();
    private int _width;
    private int _height;

    // The binding's own entry for this takes no arguments; raylib's takes the two rectangles.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Draws the bars of <paramref name="layout"/> from the frame just drawn there. The whole window is the target.</summary>
    public void Draw(Letterbox layout, int windowWidth, int windowHeight)
    {
        if (layout.X <= 0 && layout.Y <= 0) return;
        Prepare(layout.Width, layout.Height);
        Rlgl.DrawRenderBatchActive();

        // Copy the frame out of the window; GL counts rows from the bottom.
        var glY = windowHeight - layout.Y - layout.Height;
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _levels[0].Id);
        BlitFramebuffer(layout.X, glY, layout.X + layout.Width, glY + layout.Height, 0, 0, layout.Width, layout.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);

        for (var i = 1; i < _levels.Count; i++)
        {
            var from = _levels[i - 1].Texture;
            var to = _levels[i];
            Raylib.BeginTextureMode(to);
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(from, new Rectangle(0, 0, from.Width, -from.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height),
                Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
        }

        // The blurred frame covers the window, centred; only the bars show it.
        var small = _levels[^1].Texture;
        var scale = MathF.Max(windowWidth / (float)layout.Width, windowHeight / (float)layout.Height);
        var coverW = layout.Width * scale;
        var coverH = layout.Height * scale;
        var coverX = (windowWidth - coverW) / 2f;
        var coverY = (windowHeight - coverH) / 2f;
        void Bar(float x, float y, float w, float h)
        {
            if (w <= 0 || h <= 0) return;
            var sx = (x - coverX) / coverW * small.Width;
            var sy = (y - coverY) / coverH * small.Height;
            var sw = w / coverW * small.Width;
            var sh = h / coverH * small.Height;
            // Off-screen copies keep GL's bottom-up rows: a negative height turns them upright.
            Raylib.DrawTexturePro(small, new Rectangle(sx, small.Height - sy - sh, sw, -sh), new Rectangle(x, y, w, h), Vector2.Zero, 0f, s_tint);
        }
        Rlgl.DisableColorBlend();
        if (layout.X > 0)
        {
            Bar(0, 0, layout.X, windowHeight);
            Bar(layout.X + layout.Width, 0, windowWidth - layout.X - layout.Width, windowHeight);
        }
        if (layout.Y > 0)
        {
            Bar(layout.X, 0, layout.Width, layout.Y);
            Bar(layout.X, layout.Y + layout.Height, layout.Width, windowHeight - layout.Y - layout.Height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        var dark = new RlColor(0, 0, 0, 110);
        var clear = new RlColor(0, 0, 0, 0);
        if (layout.X > 0)
        {
            var w = Math.Min(EdgeShadow, layout.X);
            Raylib.DrawRectangleGradientH(layout.X - w, 0, w, windowHeight, clear, dark);
            Raylib.DrawRectangleGradientH(layout.X + layout.Width, 0, w, windowHeight, dark, clear);
        }
        if (layout.Y > 0)
        {
            var h = Math.Min(EdgeShadow, layout.Y);
            Raylib.DrawRectangleGradientV(layout.X, layout.Y - h, layout.Width, h, clear, dark);
            Raylib.DrawRectangleGradientV(layout.X, layout.Y + layout.Height, layout.Width, h, dark, clear);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void Prepare(int width, int height)
    {
        if (width == _width && height == _height && _levels.Count > 0) return;
        Release();
        (_width, _height) = (width, height);
        var (w, h) = (width, height);
        while (true)
        {
            var level = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(level.Texture, TextureFilter.Bilinear);
            _levels.Add(level);
            if (h <= SmallestHeight || w <= 2) break;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        Log.Info($"window bars: a blurred backdrop from {_levels.Count} copies of the {width} x {height} frame");
    }

    private void Release()
    {
        foreach (var level in _levels) Raylib.UnloadRenderTexture(level);
        _levels.Clear();
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
