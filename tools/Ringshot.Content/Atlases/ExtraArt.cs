using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>The marks the daily task and options atlases add to the game's pictures: the tick of a claimed reward and the faded colour of a spent one.</summary>
public static class ExtraArt
{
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

    /// <summary>A layer paint that keeps half the colour of what is painted into it: spent, yet still itself.</summary>
    public static SKPaint Faded()
    {
        const float k = 0.5f;
        float[] m =
        [
            0.21f * k + (1 - k), 0.72f * k, 0.07f * k, 0, 0.06f,
            0.21f * k, 0.72f * k + (1 - k), 0.07f * k, 0, 0.06f,
            0.21f * k, 0.72f * k, 0.07f * k + (1 - k), 0, 0.06f,
            0, 0, 0, 0.92f, 0,
        ];
        return new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(m) };
    }
}
