/*
 * Paints a small set of sprites in code, without reading any image. Sprites() is a lazy iterator
 * that pairs a name and a pixel size with a callback, and the picture is drawn only when that
 * callback is run with a canvas. Simple icons are drawn inside the lambdas and the longer ones in
 * the private Paint methods, with Triangle and FillRounded as shared helpers. Coordinates are
 * pixels from the sprite's top left corner, so changing a size means changing the numbers in its
 * painter too.
 */
using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// The legacy menus: the white icons of their buttons (play, home, restart, next, the page
/// arrows), the ball of the shot counter and the broken heart of a failed level.
/// </summary>
public sealed class LegacyAtlas : IAtlasSource
{
    public string Name => "Legacy";

    public IEnumerable<SpriteSource> Sprites()
    {
        yield return new SpriteSource("heart_broken", 240, 216, PaintBrokenHeart);
        yield return new SpriteSource("icon_play", 120, 120, c =>
        {
            using var path = Triangle(36, 22, 36, 98, 100, 60);
            FillRounded(c, path, SKColors.White, 10);
        });
        yield return new SpriteSource("icon_home", 88, 88, PaintHome);
        yield return new SpriteSource("icon_restart", 88, 88, PaintRestart);
        yield return new SpriteSource("icon_next", 88, 88, c =>
        {
            // The tip at x 60 grows by half of the stroke of 6, to 63, so the triangle just meets
            // the bar that starts at 62.
            using var path = Triangle(18, 18, 18, 70, 60, 44);
            FillRounded(c, path, SKColors.White, 6);
            Paint.RoundRect(c, new SKRect(62, 18, 74, 70), 5, Paint.Fill(SKColors.White));
        });
        yield return new SpriteSource("arrow_left", 72, 72, c => Chevron(c, left: true));
        yield return new SpriteSource("arrow_right", 72, 72, c => Chevron(c, left: false));
        yield return new SpriteSource("icon_ball", 72, 72, PaintBall);
    }

    /// <summary>
    /// The caller owns the returned path and has to dispose it. Close joins the last point to the
    /// first, so a stroke gets a join at all three corners instead of two loose ends.
    /// </summary>
    private static SKPath Triangle(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var path = new SKPath();
        path.MoveTo(x0, y0);
        path.LineTo(x1, y1);
        path.LineTo(x2, y2);
        path.Close();
        return path;
    }

    /// <summary>Fills <paramref name="path"/> and strokes it with round joins, so its corners come out soft.</summary>
    private static void FillRounded(SKCanvas c, SKPath path, SKColor color, float round)
    {
        // A stroke is centred on the outline, so the shape grows by half of round on each side:
        // the play triangle, 36 to 100 wide with round 10, covers 31 to 105. Callers must leave
        // that margin inside the sprite.
        using (var f = Paint.Fill(color))
            c.DrawPath(path, f);
        using var s = Paint.Stroke(color, round);
        c.DrawPath(path, s);
    }

    private static void PaintHome(SKCanvas c)
    {
        using var roof = new SKPath();
        roof.MoveTo(10, 44);
        roof.LineTo(44, 13);
        roof.LineTo(78, 44);
        using (var s = Paint.Stroke(SKColors.White, 10))
            c.DrawPath(roof, s);
        // The door is a notch in the outline, not a shape painted on top, so the background shows
        // through it. The stroke of 4 eats 2 pixels from each side, which narrows it from 16 to
        // 12.
        using var body = new SKPath();
        body.MoveTo(20, 42);
        body.LineTo(44, 21);
        body.LineTo(68, 42);
        body.LineTo(68, 76);
        body.LineTo(52, 76);
        body.LineTo(52, 56);
        body.LineTo(36, 56);
        body.LineTo(36, 76);
        body.LineTo(20, 76);
        body.Close();
        FillRounded(c, body, SKColors.White, 4);
    }

    private static void PaintRestart(SKCanvas c)
    {
        using var arc = Paint.Stroke(SKColors.White, 11);
        // Skia measures angles clockwise from the right, so the arc runs from -40 to 250 degrees
        // and leaves a gap of 70 at the upper right. It starts near (65, 26), where the arrow head
        // is placed; a new start angle needs a new triangle.
        c.DrawArc(new SKRect(16, 16, 72, 72), -40, 290, false, arc);
        // The arrow head at the arc's open end, pointing along the turn.
        using var head = Triangle(54, 6, 78, 26, 50, 36);
        FillRounded(c, head, SKColors.White, 4);
    }

    private static void Chevron(SKCanvas c, bool left)
    {
        using var p = Paint.Stroke(SKColors.White, 12);
        using var path = new SKPath();
        // The two shapes mirror each other about x 36, the middle of the sprite: 46 becomes 26 and
        // 24 becomes 48.
        if (left)
        {
            path.MoveTo(46, 14);
            path.LineTo(24, 36);
            path.LineTo(46, 58);
        }
        else
        {
            path.MoveTo(26, 14);
            path.LineTo(48, 36);
            path.LineTo(26, 58);
        }
        c.DrawPath(path, p);
    }

    private static void PaintBall(SKCanvas c)
    {
        var face = new SKRect(8, 8, 64, 64);
        using (var f = Paint.Fill(SKColors.White))
        {
            // The gradient is centred up and left of the ball's middle. The ball's far edge lies
            // about 41 pixels from that centre, so the darkest colour is reached only at the lower
            // right.
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(28, 26), 40, [Paint.Hex("#FFF7D6"), Paint.Hex("#FFC928"), Paint.Hex("#E08A00")],
                [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawOval(face, f);
        }
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 170));
        c.DrawOval(new SKRect(20, 17, 34, 27), shine);
    }

    /// <summary>A red heart split by a jagged crack, its halves a little apart.</summary>
    private static void PaintBrokenHeart(SKCanvas c)
    {
        using var heart = new SKPath();
        heart.MoveTo(120, 206);
        heart.CubicTo(40, 150, 6, 110, 10, 66);
        heart.CubicTo(14, 24, 50, 6, 82, 10);
        heart.CubicTo(100, 12, 114, 22, 120, 36);
        heart.CubicTo(126, 22, 140, 12, 158, 10);
        heart.CubicTo(190, 6, 226, 24, 230, 66);
        heart.CubicTo(234, 110, 200, 150, 120, 206);
        heart.Close();
        // The first five points are the jagged line; the rest run round the right side, well past
        // the heart's edge at 230. The region therefore holds everything right of the crack, and
        // Difference and Intersect with it give two halves whose edges match.
        using var crack = new SKPath();
        crack.MoveTo(120, 30);
        crack.LineTo(104, 76);
        crack.LineTo(132, 104);
        crack.LineTo(108, 146);
        crack.LineTo(124, 210);
        crack.LineTo(300, 210);
        crack.LineTo(300, 0);
        crack.LineTo(120, 0);
        crack.Close();
        using var left = heart.Op(crack, SKPathOp.Difference);
        using var right = heart.Op(crack, SKPathOp.Intersect);
        var bounds = new SKRect(0, 0, 240, 216);
        // Drawn a little smaller than the sprite, so the halves keep inside it when they part.
        c.Scale(0.86f, 0.86f, 120, 108);
        foreach (var (half, dx, turn) in new[] { (left, -7f, -6f), (right, 7f, 6f) })
        {
            c.Save();
            c.Translate(dx, 2);
            // The turn applies to the half before the shift, and its pivot lies near the heart's
            // lower tip, so the halves open mostly at the top. The notch, 164 above the pivot,
            // moves about 17 sideways plus the shift of 7, while the pivot moves only 7.
            c.RotateDegrees(turn, 120, 200);
            using (var f = Paint.VerticalGradient(bounds, Paint.Hex("#FF7A8A"), Paint.Hex("#D62845")))
                c.DrawPath(half, f);
            using (var edge = Paint.Stroke(Paint.Hex("#A3122C"), 5))
                c.DrawPath(half, edge);
            c.Restore();
        }
        // Restore has undone the turn of the last half but not the scale set before the loop, so
        // the shine shrinks with the heart yet stays upright.
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 130));
        c.DrawOval(new SKRect(36, 34, 74, 58), shine);
    }
}
