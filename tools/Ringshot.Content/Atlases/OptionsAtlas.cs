/*
 * Describes one atlas as a list of SpriteSource records and holds the vector drawing code behind
 * them. Sprites yields the records one at a time, each tying a name and pixel size to a delegate,
 * and nothing is drawn until a caller runs that delegate on a canvas. Short drawings sit inline;
 * longer ones live in the private Paint methods, whose coordinates are fixed for the size declared
 * in Sprites, so the two must change together. Paints and paths are made and disposed within each
 * drawing, so sprites share no drawing state. Later shapes cover earlier ones, which makes the
 * order of calls matter.
 */
using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// The settings, rating and test pages: the line icons of the settings rows (sound, vibration,
/// statement, terms), the rating's smiling face and large stars, the thank-you heart, and the
/// tiles of the level picker and the draw test panel.
/// </summary>
public sealed class OptionsAtlas : IAtlasSource
{
    public string Name => "Options";

    private static readonly SKColor Ink = Paint.Hex("#2D88EE");

    public IEnumerable<SpriteSource> Sprites()
    {
        yield return new SpriteSource("icon_sound", 96, 96, c => PaintSpeaker(c, Ink));
        yield return new SpriteSource("icon_vibration", 96, 96, c => PaintPhone(c, Ink));
        yield return new SpriteSource("icon_policy", 72, 72, c => PaintShield(c, SKColors.White));
        yield return new SpriteSource("icon_terms", 72, 72, c => PaintDocument(c, SKColors.White));
        yield return new SpriteSource("icon_bubble", 96, 96, c =>
        {
            // A radius of 47 in a half-width of 48 leaves one clear pixel, so the canvas edge does
            // not cut the anti-aliased rim.
            using var p = Paint.Fill(Paint.Hex("#E6EEFC"));
            c.DrawCircle(48, 48, 47, p);
        });
        // Clear colours every pixel of the canvas, so the line has no soft or transparent ends
        // that would show if it is stretched.
        yield return new SpriteSource("row_line", 8, 4, c => c.Clear(Paint.Hex("#DCE2EE")));

        yield return new SpriteSource("rate_face", 240, 240, PaintFace);
        yield return new SpriteSource("star_big", 160, 160, c => PaintStar(c, lit: true));
        yield return new SpriteSource("star_big_empty", 160, 160, c => PaintStar(c, lit: false));
        yield return new SpriteSource("thanks_heart", 260, 240, PaintHeart);
        yield return new SpriteSource("sparkle", 48, 48, c =>
        {
            // The inner radius is about a quarter of the outer one, which gives thin spikes; the
            // big rating star uses 34 against 76 and comes out plumper.
            using var path = Paint.Star(24, 24, 23, 6);
            using var p = Paint.Fill(SKColors.White);
            c.DrawPath(path, p);
        });

        // The borders must enclose the rounded corners. With radius 24 the face's top corners end
        // 26 pixels in, inside the 34 border; its bottom corners start at y 94 and the lip ends at
        // 126, so the bottom border of 40, starting at y 88, holds both.
        yield return new SpriteSource("tile", 120, 128, c =>
        {
            // A raised square key: a darker lip under a light face, tinted by the picker.
            Paint.RoundRect(c, new SKRect(2, 8, 118, 126), 24, Paint.Fill(new SKColor(200, 200, 200)));
            var face = new SKRect(2, 2, 118, 118);
            // RoundRect disposes the paint it is given, so a paint made inline needs no using and
            // must not be used again.
            Paint.RoundRect(c, face, 24, Paint.VerticalGradient(face, SKColors.White, new SKColor(236, 236, 236)));
        }) with { Left = 34, Right = 34, Top = 34, Bottom = 40 };
        yield return new SpriteSource("icon_lock", 48, 56, c =>
        {
            using var shackle = Paint.Stroke(SKColors.White, 7);
            // The half circle runs from the left over the top and ends at (12, 17) and (36, 17),
            // where the two legs begin. The legs reach y 26, two pixels below the top of the body,
            // so no gap shows between them.
            c.DrawArc(new SKRect(12, 4, 36, 30), 180, 180, false, shackle);
            c.DrawLine(12, 17, 12, 26, shackle);
            c.DrawLine(36, 17, 36, 26, shackle);
            Paint.RoundRect(c, new SKRect(4, 24, 44, 54), 8, Paint.Fill(SKColors.White));
        });
    }

    private static void PaintSpeaker(SKCanvas c, SKColor color)
    {
        using var body = new SKPath();
        body.MoveTo(14, 36);
        body.LineTo(30, 36);
        body.LineTo(50, 18);
        body.LineTo(50, 78);
        body.LineTo(30, 60);
        body.LineTo(14, 60);
        body.Close();
        using (var f = Paint.Fill(color))
        {
            f.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(body, f);
        }
        // Stroking the filled outline again with width 6 and round joins pushes it out by 3 pixels
        // and softens the corners.
        using (var round = Paint.Stroke(color, 6))
            c.DrawPath(body, round);
        using var wave = Paint.Stroke(color, 7);
        // Both waves sweep from -50 to 50 degrees, evenly about the rightward direction, and both
        // ovals are centred on y 48, the middle of the speaker.
        c.DrawArc(new SKRect(42, 30, 70, 66), -50, 100, false, wave);
        c.DrawArc(new SKRect(40, 16, 86, 80), -50, 100, false, wave);
    }

    private static void PaintPhone(SKCanvas c, SKColor color)
    {
        var phone = new SKRect(32, 10, 64, 86);
        using (var edge = Paint.Stroke(color, 7))
            c.DrawRoundRect(phone, 9, 9, edge);
        using (var dot = Paint.Fill(color))
            c.DrawCircle(48, 74, 4.5f, dot);
        using var buzz = Paint.Stroke(color, 6);
        // The pairs mirror the bars about the phone's centre at x 48. The direction moves the
        // shorter bar outward: 20 - 11 = 9 on the left and 76 + 11 = 87 on the right.
        foreach (var (x, dir) in new[] { (20f, -1f), (76f, 1f) })
        {
            c.DrawLine(x, 30, x, 66, buzz);
            c.DrawLine(x + dir * 11, 38, x + dir * 11, 58, buzz);
        }
    }

    private static void PaintShield(SKCanvas c, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(36, 6);
        path.LineTo(62, 16);
        path.CubicTo(62, 42, 52, 58, 36, 67);
        path.CubicTo(20, 58, 10, 42, 10, 16);
        // Close draws the upper left edge from (10, 16) back to the tip; without it the stroked
        // shield would stay open there.
        path.Close();
        using var p = Paint.Stroke(color, 6);
        c.DrawPath(path, p);
        using var tick = new SKPath();
        tick.MoveTo(24, 36);
        tick.LineTo(33, 45);
        tick.LineTo(49, 27);
        c.DrawPath(tick, p);
    }

    private static void PaintDocument(SKCanvas c, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(16, 6);
        path.LineTo(44, 6);
        // This slanted step cuts the top right corner of the page, and Close later supplies the
        // whole left side.
        path.LineTo(58, 20);
        path.LineTo(58, 66);
        path.LineTo(16, 66);
        path.Close();
        using var p = Paint.Stroke(color, 6);
        c.DrawPath(path, p);
        c.DrawLine(26, 32, 48, 32, p);
        c.DrawLine(26, 44, 48, 44, p);
        c.DrawLine(26, 56, 40, 56, p);
    }

    /// <summary>A round smiling face with rosy cheeks and a shine.</summary>
    private static void PaintFace(SKCanvas c)
    {
        const float cx = 120, cy = 116, r = 104;
        // The shade is the same circle moved down 8 pixels and painted first, so only a crescent
        // of it shows below the face.
        using (var shade = Paint.Fill(Paint.Hex("#E89A0C")))
            c.DrawCircle(cx, cy + 8, r, shade);
        var face = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var f = Paint.VerticalGradient(face, Paint.Hex("#FFE46A"), Paint.Hex("#FFB51F")))
            c.DrawCircle(cx, cy, r, f);
        using (var cheek = Paint.Fill(new SKColor(255, 120, 90, 110)))
        {
            c.DrawOval(new SKRect(46, 124, 86, 148), cheek);
            c.DrawOval(new SKRect(154, 124, 194, 148), cheek);
        }
        // Angles grow clockwise from the right because y points down. Each eye therefore runs from
        // 200 to 340 degrees through 270, the top, and arches upward.
        using var ink = Paint.Stroke(Paint.Hex("#6B3A06"), 11);
        // Closed, happy eyes and a wide smile.
        c.DrawArc(new SKRect(62, 82, 104, 118), 200, 140, false, ink);
        c.DrawArc(new SKRect(136, 82, 178, 118), 200, 140, false, ink);
        using (var mouth = new SKPath())
        {
            mouth.MoveTo(76, 140);
            mouth.CubicTo(92, 190, 148, 190, 164, 140);
            mouth.Close();
            using var m = Paint.Fill(Paint.Hex("#7A3B08"));
            c.DrawPath(mouth, m);
            using var tongue = Paint.Fill(Paint.Hex("#FF6F61"));
            // The tongue circle reaches far below the lips, down to y 214, so it is clipped to the
            // mouth. Restore must follow, or the clip would also hide the shine drawn later on the
            // forehead.
            c.Save();
            c.ClipPath(mouth);
            c.DrawCircle(120, 188, 26, tongue);
            c.Restore();
        }
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 130));
        c.DrawOval(new SKRect(58, 30, 112, 60), shine);
    }

    private static void PaintStar(SKCanvas c, bool lit)
    {
        // Lit and unlit stars share this outline and edge width, so swapping one for the other
        // does not move the shape. The centre is at 86 rather than 80 because a five-pointed star
        // reaches less far down than up: its points span about y 10 to 147.
        using var path = Paint.Star(80, 86, 76, 34);
        if (lit)
        {
            using (var lip = Paint.Fill(Paint.Hex("#E08A00")))
            {
                c.Save();
                c.Translate(0, 5);
                c.DrawPath(path, lip);
                c.Restore();
            }
            var bounds = new SKRect(4, 10, 156, 160);
            using (var f = Paint.VerticalGradient(bounds, Paint.Hex("#FFE35C"), Paint.Hex("#FFAE12")))
                c.DrawPath(path, f);
            using (var edge = Paint.Stroke(Paint.Hex("#FFF3B0"), 5))
                c.DrawPath(path, edge);
            using var shine = Paint.Fill(new SKColor(255, 255, 255, 140));
            c.DrawOval(new SKRect(60, 40, 84, 58), shine);
        }
        else
        {
            using var f = Paint.Fill(Paint.Hex("#DDE2EC"));
            c.DrawPath(path, f);
            using var edge = Paint.Stroke(Paint.Hex("#C5CCDA"), 5);
            c.DrawPath(path, edge);
        }
    }

    /// <summary>A plump red heart with a white shine, leaning a little.</summary>
    private static void PaintHeart(SKCanvas c)
    {
        c.Save();
        // The turn applies to everything up to the last Restore, so lip, gradient and shine lean
        // with the heart.
        c.RotateDegrees(-8, 130, 120);
        using var heart = new SKPath();
        heart.MoveTo(130, 212);
        // The left and right curves mirror each other about x 130, for example 26 with 234 and 50
        // with 210; change control points in pairs to keep the heart even.
        heart.CubicTo(50, 160, 12, 112, 26, 66);
        heart.CubicTo(40, 22, 104, 14, 130, 66);
        heart.CubicTo(156, 14, 220, 22, 234, 66);
        heart.CubicTo(248, 112, 210, 160, 130, 212);
        heart.Close();
        using (var lip = Paint.Fill(Paint.Hex("#B81E3A")))
        {
            // This inner Save undoes only the 10 pixel shift of the lip and leaves the rotation in
            // force for the face.
            c.Save();
            c.Translate(0, 10);
            c.DrawPath(heart, lip);
            c.Restore();
        }
        using (var f = Paint.VerticalGradient(new SKRect(20, 20, 240, 212), Paint.Hex("#FF7A8C"), Paint.Hex("#E8304C")))
            c.DrawPath(heart, f);
        using var shine = Paint.Fill(new SKColor(255, 255, 255, 150));
        c.DrawOval(new SKRect(52, 52, 98, 84), shine);
        c.Restore();
    }
}
