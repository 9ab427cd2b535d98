using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>Drawing helpers shared by the atlases: anti-aliased shapes, gradients and soft shadows.</summary>
public static class Paint
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width, bool round = true) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    public static SKPaint VerticalGradient(SKRect area, SKColor top, SKColor bottom)
    {
        var p = Fill(SKColors.White);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, area.Top), new SKPoint(0, area.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        return p;
    }

    public static void RoundRect(SKCanvas c, SKRect r, float radius, SKPaint paint)
    {
        c.DrawRoundRect(r, radius, radius, paint);
        paint.Dispose();
    }

    /// <summary>A blurred dark copy of a rounded rectangle, for the shadow under panels.</summary>
    public static void SoftShadow(SKCanvas c, SKRect r, float radius, float blur, SKColor color)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>
    /// A raised button face: a darker lip along the bottom, the body in a vertical gradient and a
    /// faint highlight band across its upper half.
    /// </summary>
    public static void ButtonFace(SKCanvas c, int w, int h, float radius, string light, string body, string lip)
    {
        const float lipHeight = 10f;
        var outer = new SKRect(2, 2, w - 2, h - 2);
        RoundRect(c, outer, radius, Fill(Hex(lip)));
        var face = new SKRect(2, 2, w - 2, h - 2 - lipHeight);
        RoundRect(c, face, radius, VerticalGradient(face, Hex(light), Hex(body)));
        var gloss = new SKRect(face.Left + radius * 0.5f, face.Top + 6, face.Right - radius * 0.5f, face.Top + face.Height * 0.42f);
        using var glossPaint = VerticalGradient(gloss, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
        c.DrawRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, glossPaint);
    }

    /// <summary>A five-pointed star centred in the canvas.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var p = new SKPoint(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
