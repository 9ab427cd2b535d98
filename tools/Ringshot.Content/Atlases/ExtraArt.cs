using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>Vector pictures shared by the daily task, settings, rating and test atlases.</summary>
public static class ExtraArt
{
    public static readonly SKColor CashLight = Paint.Hex("#7BE38A");
    public static readonly SKColor CashBody = Paint.Hex("#2FB457");
    public static readonly SKColor CashDark = Paint.Hex("#17803A");
    public static readonly SKColor GoldLight = Paint.Hex("#FFE889");
    public static readonly SKColor GoldBody = Paint.Hex("#FFB521");
    public static readonly SKColor GoldDark = Paint.Hex("#D27C05");

    /// <summary>A green banknote in <paramref name="r"/>, turned by <paramref name="degrees"/>.</summary>
    public static void Banknote(SKCanvas c, SKRect r, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, r.MidX, r.MidY);
        var radius = r.Height * 0.16f;
        var s = r;
        s.Offset(0, r.Height * 0.07f);
        Paint.RoundRect(c, s, radius, Paint.Fill(CashDark));
        Paint.RoundRect(c, r, radius, Paint.VerticalGradient(r, CashLight, CashBody));
        var inner = SKRect.Inflate(r, -r.Height * 0.1f, -r.Height * 0.1f);
        using (var edge = Paint.Stroke(new SKColor(255, 255, 255, 120), MathF.Max(2f, r.Height * 0.045f)))
            c.DrawRoundRect(inner, radius * 0.6f, radius * 0.6f, edge);
        using (var disc = Paint.Fill(new SKColor(255, 255, 255, 90)))
            c.DrawCircle(r.MidX, r.MidY, r.Height * 0.3f, disc);
        c.Restore();
    }

    /// <summary>A gold coin with a rim and a star.</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using (var d = Paint.Fill(GoldDark))
            c.DrawCircle(cx, cy + r * 0.1f, r, d);
        var face = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var f = Paint.VerticalGradient(face, GoldLight, GoldBody))
            c.DrawCircle(cx, cy, r, f);
        using (var ring = Paint.Stroke(new SKColor(210, 124, 5, 150), r * 0.08f))
            c.DrawCircle(cx, cy, r * 0.74f, ring);
        using var star = Paint.Star(cx, cy + r * 0.04f, r * 0.5f, r * 0.22f);
        using var s = Paint.Fill(Paint.Hex("#FFF6C9"));
        c.DrawPath(star, s);
    }

    /// <summary>A disc with a rim and a soft drop under it.</summary>
    public static void Disc(SKCanvas c, float cx, float cy, float r, SKColor top, SKColor bottom, float rim, SKColor rimColor)
    {
        using (var d = Paint.Fill(new SKColor(0, 0, 0, 60)))
        {
            d.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.06f);
            c.DrawCircle(cx, cy + r * 0.07f, r, d);
        }
        using (var rp = Paint.Fill(rimColor))
            c.DrawCircle(cx, cy, r, rp);
        var inner = r - rim;
        var face = new SKRect(cx - inner, cy - inner, cx + inner, cy + inner);
        using (var f = Paint.VerticalGradient(face, top, bottom))
            c.DrawCircle(cx, cy, inner, f);
        var gloss = new SKRect(cx - inner * 0.62f, cy - inner * 0.86f, cx + inner * 0.62f, cy - inner * 0.12f);
        using var g = Paint.VerticalGradient(gloss, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
        c.DrawOval(gloss, g);
    }

    /// <summary>A green round badge with a white tick, radius <paramref name="r"/>.</summary>
    public static void Tick(SKCanvas c, float cx, float cy, float r)
    {
        using (var rim = Paint.Fill(SKColors.White))
            c.DrawCircle(cx, cy, r, rim);
        var face = new SKRect(cx - r + 4, cy - r + 4, cx + r - 4, cy + r - 4);
        using (var f = Paint.VerticalGradient(face, Paint.Hex("#6FDB57"), Paint.Hex("#2E9E22")))
            c.DrawCircle(cx, cy, r - 4, f);
        using var p = Paint.Stroke(SKColors.White, r * 0.24f);
        using var path = new SKPath();
        path.MoveTo(cx - r * 0.45f, cy + r * 0.02f);
        path.LineTo(cx - r * 0.1f, cy + r * 0.36f);
        path.LineTo(cx + r * 0.46f, cy - r * 0.3f);
        c.DrawPath(path, p);
    }

    /// <summary>A layer paint that draws what is painted into it in faded grey.</summary>
    public static SKPaint Greyed()
    {
        // Luminance weights, lifted towards white and faded, so a claimed reward reads as spent.
        float[] m =
        [
            0.21f * 0.6f, 0.72f * 0.6f, 0.07f * 0.6f, 0, 0.34f,
            0.21f * 0.6f, 0.72f * 0.6f, 0.07f * 0.6f, 0, 0.34f,
            0.21f * 0.6f, 0.72f * 0.6f, 0.07f * 0.6f, 0, 0.34f,
            0, 0, 0, 0.85f, 0,
        ];
        return new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(m) };
    }
}
