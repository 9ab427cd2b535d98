/*
 * Lists the sprites of one atlas and paints them in code, mixing inline drawings with calls to
 * GameArt and the Paint helpers. Sprites yields each record lazily, and its delegate draws only
 * when a caller supplies a canvas. PaintRibbon and PaintRays keep their own size constants, which
 * must agree with the sizes declared in Sprites. Layers are built from back to front, so moving a
 * draw call changes what is hidden.
 */
using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// The win screen and the reward pop-up: the title ribbon, light rays and glow behind the reward,
/// the big cash stack ("cash") and coin pile ("integration"), and the white confetti pieces the
/// confetti effect tints.
/// </summary>
public sealed class SettlementAtlas : IAtlasSource
{
    public string Name => "Settlement";

    public IEnumerable<SpriteSource> Sprites()
    {
        yield return new SpriteSource("bg_Title", 880, 210, PaintRibbon);
        yield return new SpriteSource("rays", 720, 720, PaintRays);
        yield return new SpriteSource("glow", 360, 360, c =>
        {
            // The gradient ends at radius 178, the same as the circle, with alpha 0 there, so the
            // glow fades out with no visible rim. The middle stop falls at 0.45 x 178, about 80
            // pixels from the centre.
            using var p = Paint.Fill(SKColors.White);
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(180, 180), 178,
                [new SKColor(255, 255, 255, 230), new SKColor(255, 248, 200, 110), new SKColor(255, 240, 180, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(180, 180, 178, p);
        });
        yield return new SpriteSource("cash", 300, 230, c =>
        {
            // The three notes have equal 220 x 110 rectangles; the last one drawn lies on top.
            GameArt.Banknote(c, new SKRect(30, 70, 250, 180), -22);
            GameArt.Banknote(c, new SKRect(50, 60, 270, 170), -6);
            GameArt.Banknote(c, new SKRect(40, 84, 260, 194), 8);
        });
        yield return new SpriteSource("integration", 280, 250, c =>
        {
            GameArt.Coin(c, 88, 160, 70);
            GameArt.Coin(c, 196, 158, 70);
            // This coin is drawn last so that it stands in front of the two lower ones.
            GameArt.Coin(c, 140, 100, 84);
        });
        yield return new SpriteSource("panel_reward", 160, 160, c =>
        {
            var r = new SKRect(2, 2, 158, 158);
            Paint.RoundRect(c, r, 56, Paint.Fill(new SKColor(14, 22, 52, 215)));
            // The stroke is centred on its path, so the rectangle shrinks by half of the width 5
            // to keep the edge inside the panel. The radius drops by the same 2.5, from 56 to
            // 53.5, so both curves stay parallel.
            using var edge = Paint.Stroke(Paint.Hex("#FFD640"), 5);
            c.DrawRoundRect(SKRect.Inflate(r, -2.5f, -2.5f), 53.5f, 53.5f, edge);
        }).WithBorder(64);
        yield return new SpriteSource("amount_pill", 128, 96, c =>
        {
            // The radius 46 is half of the height 92, which makes the ends full half circles. They
            // finish at x 48, exactly the side border, so stretching in width leaves them round.
            var r = new SKRect(2, 2, 126, 94);
            Paint.RoundRect(c, r, 46, Paint.VerticalGradient(r, Paint.Hex("#FFFFFF"), Paint.Hex("#E6ECF8")));
        }) with { Left = 48, Right = 48, Top = 46, Bottom = 46 };

        // Confetti pieces, white so each piece can take its own colour.
        yield return new SpriteSource("confetti_heart", 48, 44, c =>
        {
            using var heart = GameArt.Heart(new SKRect(2, 2, 46, 42));
            using var p = Paint.Fill(SKColors.White);
            c.DrawPath(heart, p);
        });
        yield return new SpriteSource("confetti_strip", 18, 44, c => Paint.RoundRect(c, new SKRect(1, 1, 17, 43), 4, Paint.Fill(SKColors.White)));
        yield return new SpriteSource("confetti_square", 28, 28, c => Paint.RoundRect(c, new SKRect(1, 1, 27, 27), 4, Paint.Fill(SKColors.White)));
        yield return new SpriteSource("confetti_dot", 26, 26, c =>
        {
            using var p = Paint.Fill(SKColors.White);
            c.DrawCircle(13, 13, 12, p);
        });
        yield return new SpriteSource("confetti_star", 44, 44, c =>
        {
            using var star = Paint.Star(22, 23, 21, 9);
            using var p = Paint.Fill(SKColors.White);
            c.DrawPath(star, p);
        });
    }

    /// <summary>A red ribbon with folded tails: the band in front, the darker tails behind it.</summary>
    private static void PaintRibbon(SKCanvas c)
    {
        const float w = 880;
        var tail = Paint.Hex("#B8263A");
        var fold = Paint.Hex("#7E1426");
        // One pass builds each tail from mirrored x values: x0 is the outer end, x1 the end hidden
        // behind the band. The notch at y 130 lies midway between 70 and 190.
        foreach (var left in new[] { true, false })
        {
            var x0 = left ? 8f : w - 8f;
            var x1 = left ? 150f : w - 150f;
            using var path = new SKPath();
            path.MoveTo(x0, 70);
            path.LineTo(x1, 70);
            path.LineTo(x1, 190);
            path.LineTo(x0, 190);
            path.LineTo(x0 + (left ? 48 : -48), 130);
            path.Close();
            using var p = Paint.Fill(tail);
            c.DrawPath(path, p);
            using var f = new SKPath();
            // The fold starts at the band's side edge and lower edge, 110 and 160, so it looks
            // like cloth turning behind the band. Keep these numbers in step with the band
            // rectangle below.
            var inner = left ? 110f : w - 110f;
            f.MoveTo(inner, 160);
            f.LineTo(x1, 160);
            f.LineTo(x1, 190);
            f.Close();
            using var fp = Paint.Fill(fold);
            c.DrawPath(f, fp);
        }
        var band = new SKRect(110, 14, w - 110, 160);
        using (var shade = Paint.Fill(new SKColor(0, 0, 0, 60)))
        {
            // The blur spreads the shade past the band, which then covers its middle; only the
            // soft rim remains, falling on the tails.
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(SKRect.Inflate(band, 0, -2), 24, 24, shade);
        }
        Paint.RoundRect(c, band, 24, Paint.VerticalGradient(band, Paint.Hex("#FF6B6B"), Paint.Hex("#E0304A")));
        var gloss = new SKRect(band.Left + 20, band.Top + 8, band.Right - 20, band.Top + 56);
        using (var g = Paint.VerticalGradient(gloss, new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)))
            c.DrawRoundRect(gloss, 18, 18, g);
        using var stitch = Paint.Stroke(new SKColor(255, 255, 255, 110), 3);
        // Stroke uses round caps, which add 1.5 pixels to each end of a dash, so the 14 on and 10
        // off pattern shows as about 17 and 7.
        stitch.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
        c.DrawRoundRect(SKRect.Inflate(band, -12, -12), 16, 16, stitch);
    }

    /// <summary>Sixteen soft rays from the centre, brightest near it.</summary>
    private static void PaintRays(SKCanvas c)
    {
        const float centre = 360, reach = 358;
        using var path = new SKPath();
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI * 2 / 16;
            // Rays are 22.5 degrees apart, and half is 11.25 x 0.55, about 6.2 degrees, so each
            // ray is some 12.4 wide with a gap of about 10.1.
            var half = MathF.PI / 16 * 0.55f;
            path.MoveTo(centre, centre);
            path.LineTo(centre + reach * MathF.Cos(a - half), centre + reach * MathF.Sin(a - half));
            path.LineTo(centre + reach * MathF.Cos(a + half), centre + reach * MathF.Sin(a + half));
            path.Close();
        }
        using var p = Paint.Fill(SKColors.White);
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), reach,
            [new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        // All the wedges go down in one fill, so the translucent white is not laid twice where
        // they meet at the centre.
        c.DrawPath(path, p);
    }
}
