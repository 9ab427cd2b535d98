using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// The game's own pictures, drawn as vector shapes: the banknote and the coin that stand for cash
/// and points everywhere, the round raised buttons, the line icons of the side buttons, the heart,
/// the chest and the ribbon. Every shape is built from the same few strokes and gradients so the
/// screens read as one family.
/// </summary>
public static class GameArt
{
    public static readonly SKColor Ink = Paint.Hex("#1E2A4A");
    public static readonly SKColor CashLight = Paint.Hex("#7BE38A");
    public static readonly SKColor CashBody = Paint.Hex("#2FB457");
    public static readonly SKColor CashDark = Paint.Hex("#17803A");
    public static readonly SKColor GoldLight = Paint.Hex("#FFE889");
    public static readonly SKColor GoldBody = Paint.Hex("#FFB521");
    public static readonly SKColor GoldDark = Paint.Hex("#D27C05");

    /// <summary>A green banknote in <paramref name="r"/>, turned by <paramref name="degrees"/> about its centre.</summary>
    public static void Banknote(SKCanvas c, SKRect r, float degrees, bool shadow = true)
    {
        c.Save();
        c.RotateDegrees(degrees, r.MidX, r.MidY);
        var radius = r.Height * 0.16f;
        if (shadow)
        {
            var s = r;
            s.Offset(0, r.Height * 0.07f);
            Paint.RoundRect(c, s, radius, Paint.Fill(CashDark));
        }
        Paint.RoundRect(c, r, radius, Paint.VerticalGradient(r, CashLight, CashBody));
        var inner = SKRect.Inflate(r, -r.Height * 0.1f, -r.Height * 0.1f);
        using (var edge = Paint.Stroke(new SKColor(255, 255, 255, 120), MathF.Max(2f, r.Height * 0.045f)))
            c.DrawRoundRect(inner, radius * 0.6f, radius * 0.6f, edge);
        var cr = r.Height * 0.3f;
        using (var disc = Paint.Fill(new SKColor(255, 255, 255, 90)))
            c.DrawCircle(r.MidX, r.MidY, cr, disc);
        Dollar(c, r.MidX, r.MidY, cr * 1.45f, CashDark);
        using (var dot = Paint.Fill(new SKColor(255, 255, 255, 110)))
        {
            c.DrawCircle(inner.Left + cr * 0.45f, r.MidY, cr * 0.18f, dot);
            c.DrawCircle(inner.Right - cr * 0.45f, r.MidY, cr * 0.18f, dot);
        }
        c.Restore();
    }

    /// <summary>A dollar sign of height <paramref name="h"/> centred on (cx, cy), as strokes.</summary>
    public static void Dollar(SKCanvas c, float cx, float cy, float h, SKColor color)
    {
        var w = h * 0.5f;
        using var p = Paint.Stroke(color, h * 0.13f);
        using var s = new SKPath();
        // An S from the upper right round to the lower left, drawn as two half loops.
        s.MoveTo(cx + w * 0.48f, cy - h * 0.26f);
        s.CubicTo(cx + w * 0.3f, cy - h * 0.4f, cx - w * 0.55f, cy - h * 0.42f, cx - w * 0.5f, cy - h * 0.16f);
        s.CubicTo(cx - w * 0.45f, cy + h * 0.02f, cx + w * 0.5f, cy - h * 0.04f, cx + w * 0.52f, cy + h * 0.16f);
        s.CubicTo(cx + w * 0.55f, cy + h * 0.42f, cx - w * 0.3f, cy + h * 0.42f, cx - w * 0.5f, cy + h * 0.26f);
        c.DrawPath(s, p);
        c.DrawLine(cx, cy - h * 0.5f, cx, cy + h * 0.5f, p);
    }

    /// <summary>A gold coin with a raised rim and a star, radius <paramref name="r"/>.</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r, bool shadow = true)
    {
        if (shadow)
        {
            using var d = Paint.Fill(GoldDark);
            c.DrawCircle(cx, cy + r * 0.1f, r, d);
        }
        var face = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using (var f = Paint.VerticalGradient(face, GoldLight, GoldBody))
            c.DrawCircle(cx, cy, r, f);
        using (var ring = Paint.Stroke(new SKColor(210, 124, 5, 150), r * 0.08f))
            c.DrawCircle(cx, cy, r * 0.74f, ring);
        using var star = Paint.Star(cx, cy + r * 0.04f, r * 0.5f, r * 0.22f);
        using (var s = Paint.Fill(Paint.Hex("#FFF6C9")))
            c.DrawPath(star, s);
        using (var e = Paint.Stroke(GoldDark, r * 0.05f))
            c.DrawPath(star, e);
        // A glint on the upper left of the rim.
        using var glint = Paint.Stroke(new SKColor(255, 255, 255, 170), r * 0.09f);
        using var arc = new SKPath();
        arc.AddArc(SKRect.Inflate(face, -r * 0.1f, -r * 0.1f), 200, 50);
        c.DrawPath(arc, glint);
    }

    /// <summary>
    /// A round raised button: a darker lip under a face in a vertical gradient, with a highlight
    /// across its top. Drawn in a <paramref name="size"/> x (size + lip) canvas.
    /// </summary>
    public static void RoundButton(SKCanvas c, float size, string light, string body, string lip)
    {
        var lipHeight = size * 0.07f;
        var r = size / 2f - 2f;
        using (var l = Paint.Fill(Paint.Hex(lip)))
            c.DrawCircle(size / 2f, size / 2f + lipHeight, r, l);
        var face = new SKRect(2, 2, size - 2, size - 2);
        using (var f = Paint.VerticalGradient(face, Paint.Hex(light), Paint.Hex(body)))
            c.DrawCircle(size / 2f, size / 2f, r, f);
        var gloss = new SKRect(size * 0.22f, size * 0.08f, size * 0.78f, size * 0.42f);
        using var g = Paint.VerticalGradient(gloss, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0));
        c.DrawOval(gloss, g);
    }

    /// <summary>A disc with a white rim and a soft drop under it: the level marks and badges.</summary>
    public static void RimmedDisc(SKCanvas c, float cx, float cy, float r, SKColor top, SKColor bottom, float rim, SKColor rimColor)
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

    /// <summary>A gear of outer radius <paramref name="r"/> with eight teeth and a hole.</summary>
    public static void Gear(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        const int teeth = 8;
        var inner = r * 0.74f;
        for (var i = 0; i < teeth * 4; i++)
        {
            // Each tooth: rise, top, fall, root; the top is a little narrower than the root.
            var a = i * MathF.PI * 2f / (teeth * 4) - MathF.PI / 2f;
            var rad = (i % 4) is 1 or 2 ? r : inner;
            var shift = (i % 4) switch { 1 => 0.06f, 2 => -0.06f, _ => 0f };
            var p = new SKPoint(cx + rad * MathF.Cos(a + shift), cy + rad * MathF.Sin(a + shift));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        path.AddCircle(cx, cy, r * 0.32f);
        using var p2 = Paint.Fill(color);
        c.DrawPath(path, p2);
    }

    /// <summary>A question mark of height <paramref name="h"/>.</summary>
    public static void Question(SKCanvas c, float cx, float cy, float h, SKColor color)
    {
        using var p = Paint.Stroke(color, h * 0.15f);
        using var path = new SKPath();
        var top = cy - h * 0.5f;
        path.MoveTo(cx - h * 0.26f, top + h * 0.24f);
        path.CubicTo(cx - h * 0.24f, top - h * 0.02f, cx + h * 0.3f, top - h * 0.04f, cx + h * 0.28f, top + h * 0.24f);
        path.CubicTo(cx + h * 0.26f, top + h * 0.42f, cx, top + h * 0.4f, cx, top + h * 0.62f);
        c.DrawPath(path, p);
        using var dot = Paint.Fill(color);
        c.DrawCircle(cx, cy + h * 0.42f, h * 0.09f, dot);
    }

    /// <summary>A wallet with a clasp, filling <paramref name="r"/>.</summary>
    public static void Wallet(SKCanvas c, SKRect r, SKColor color, SKColor hole)
    {
        var rad = r.Height * 0.16f;
        var flap = new SKRect(r.Left + r.Width * 0.08f, r.Top, r.Right - r.Width * 0.12f, r.Top + r.Height * 0.4f);
        c.Save();
        c.RotateDegrees(-10, flap.MidX, flap.MidY);
        Paint.RoundRect(c, flap, rad, Paint.Fill(color.WithAlpha(170)));
        c.Restore();
        var body = new SKRect(r.Left, r.Top + r.Height * 0.2f, r.Right, r.Bottom);
        Paint.RoundRect(c, body, rad, Paint.Fill(color));
        var clasp = new SKRect(r.Right - r.Width * 0.32f, body.MidY - r.Height * 0.15f, r.Right + 2, body.MidY + r.Height * 0.15f);
        Paint.RoundRect(c, clasp, r.Height * 0.12f, Paint.Fill(hole));
        using var dot = Paint.Fill(color);
        c.DrawCircle(clasp.Left + clasp.Height * 0.5f, clasp.MidY, clasp.Height * 0.2f, dot);
    }

    /// <summary>A gift box with a bow, filling <paramref name="r"/>; <paramref name="gap"/> is the colour the ribbon shows through.</summary>
    public static void Gift(SKCanvas c, SKRect r, SKColor color, SKColor gap)
    {
        var lidTop = r.Top + r.Height * 0.3f;
        var lid = new SKRect(r.Left, lidTop, r.Right, lidTop + r.Height * 0.22f);
        var box = new SKRect(r.Left + r.Width * 0.07f, lid.Bottom + r.Height * 0.04f, r.Right - r.Width * 0.07f, r.Bottom);
        Paint.RoundRect(c, lid, r.Height * 0.05f, Paint.Fill(color));
        Paint.RoundRect(c, box, r.Height * 0.05f, Paint.Fill(color));
        var band = r.Width * 0.14f;
        using (var g = Paint.Fill(gap))
            c.DrawRect(new SKRect(r.MidX - band / 2, lid.Top, r.MidX + band / 2, r.Bottom), g);
        using var bow = Paint.Stroke(color, r.Width * 0.09f);
        using var loops = new SKPath();
        loops.MoveTo(r.MidX, lidTop - 2);
        loops.CubicTo(r.MidX - r.Width * 0.5f, r.Top - r.Height * 0.1f, r.MidX - r.Width * 0.38f, lidTop + r.Height * 0.06f, r.MidX, lidTop - 2);
        loops.CubicTo(r.MidX + r.Width * 0.38f, lidTop + r.Height * 0.06f, r.MidX + r.Width * 0.5f, r.Top - r.Height * 0.1f, r.MidX, lidTop - 2);
        c.DrawPath(loops, bow);
    }

    /// <summary>A heart filling <paramref name="r"/>.</summary>
    public static SKPath Heart(SKRect r)
    {
        var path = new SKPath();
        float x = r.Left, y = r.Top, w = r.Width, h = r.Height;
        path.MoveTo(x + w * 0.5f, y + h * 0.98f);
        path.CubicTo(x + w * 0.12f, y + h * 0.72f, x - w * 0.04f, y + h * 0.42f, x + w * 0.06f, y + h * 0.2f);
        path.CubicTo(x + w * 0.16f, y - h * 0.02f, x + w * 0.44f, y - h * 0.02f, x + w * 0.5f, y + h * 0.22f);
        path.CubicTo(x + w * 0.56f, y - h * 0.02f, x + w * 0.84f, y - h * 0.02f, x + w * 0.94f, y + h * 0.2f);
        path.CubicTo(x + w * 1.04f, y + h * 0.42f, x + w * 0.88f, y + h * 0.72f, x + w * 0.5f, y + h * 0.98f);
        path.Close();
        return path;
    }

    /// <summary>A video camera with a play mark, filling <paramref name="r"/>.</summary>
    public static void VideoCamera(SKCanvas c, SKRect r, SKColor color, SKColor mark)
    {
        var body = new SKRect(r.Left, r.Top + r.Height * 0.1f, r.Left + r.Width * 0.72f, r.Bottom - r.Height * 0.1f);
        Paint.RoundRect(c, body, r.Height * 0.18f, Paint.Fill(color));
        using (var lens = new SKPath())
        {
            lens.MoveTo(body.Right - 2, r.MidY - r.Height * 0.12f);
            lens.LineTo(r.Right, r.Top + r.Height * 0.14f);
            lens.LineTo(r.Right, r.Bottom - r.Height * 0.14f);
            lens.LineTo(body.Right - 2, r.MidY + r.Height * 0.12f);
            lens.Close();
            using var p = Paint.Fill(color);
            c.DrawPath(lens, p);
        }
        using var play = new SKPath();
        var s = body.Height * 0.42f;
        play.MoveTo(body.MidX - s * 0.4f, body.MidY - s * 0.55f);
        play.LineTo(body.MidX + s * 0.6f, body.MidY);
        play.LineTo(body.MidX - s * 0.4f, body.MidY + s * 0.55f);
        play.Close();
        using var m = Paint.Fill(mark);
        c.DrawPath(play, m);
    }

    /// <summary>A treasure chest with a gold band and lock, filling <paramref name="r"/>.</summary>
    public static void Chest(SKCanvas c, SKRect r)
    {
        var wood = Paint.Hex("#B5652B");
        var woodLight = Paint.Hex("#DA8A46");
        var lidBottom = r.Top + r.Height * 0.44f;
        var lid = new SKRect(r.Left, r.Top, r.Right, lidBottom);
        var body = new SKRect(r.Left, lidBottom, r.Right, r.Bottom);
        using (var path = new SKPath())
        {
            path.AddRoundRect(new SKRoundRect(lid, r.Width * 0.2f, r.Height * 0.3f));
            using var p = Paint.VerticalGradient(lid, woodLight, wood);
            c.DrawPath(path, p);
        }
        Paint.RoundRect(c, body, r.Height * 0.08f, Paint.VerticalGradient(body, wood, Paint.Hex("#8A4719")));
        using var band = Paint.Fill(GoldBody);
        c.DrawRect(new SKRect(r.Left, lidBottom - r.Height * 0.06f, r.Right, lidBottom + r.Height * 0.06f), band);
        var bw = r.Width * 0.1f;
        c.DrawRect(new SKRect(r.Left + r.Width * 0.14f, r.Top + r.Height * 0.06f, r.Left + r.Width * 0.14f + bw, r.Bottom), band);
        c.DrawRect(new SKRect(r.Right - r.Width * 0.14f - bw, r.Top + r.Height * 0.06f, r.Right - r.Width * 0.14f, r.Bottom), band);
        var lockRect = new SKRect(r.MidX - r.Width * 0.11f, lidBottom - r.Height * 0.12f, r.MidX + r.Width * 0.11f, lidBottom + r.Height * 0.18f);
        Paint.RoundRect(c, lockRect, r.Width * 0.04f, Paint.VerticalGradient(lockRect, GoldLight, GoldDark));
        using var hole = Paint.Fill(Paint.Hex("#5A2A0C"));
        c.DrawCircle(lockRect.MidX, lockRect.MidY - lockRect.Height * 0.08f, lockRect.Width * 0.16f, hole);
    }

    /// <summary>
    /// A reward chest of the day's progress: closed (a treasure chest), or open with its lid thrown
    /// back and the inside emptied. Its reward's mark (the green note or the gold coin) sits on a
    /// white disc at its lower right. Drawn in a 136 x 136 square.
    /// </summary>
    public static void RewardChest(SKCanvas c, bool cash, bool open)
    {
        var body = new SKRect(16, 62, 120, 118);
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 60)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawOval(new SKRect(12, 108, 124, 128), shadow);
        }
        if (!open)
        {
            Chest(c, new SKRect(16, 22, 120, 118));
        }
        else
        {
            var wood = Paint.Hex("#B5652B");
            var dark = Paint.Hex("#5A2A0C");
            // The lid, thrown back: its inside faces the viewer above the chest.
            using (var lid = new SKPath())
            {
                lid.MoveTo(22, 60);
                lid.LineTo(114, 60);
                lid.LineTo(106, 18);
                lid.QuadTo(68, 6, 30, 18);
                lid.Close();
                using var inside = Paint.VerticalGradient(new SKRect(22, 8, 114, 60), Paint.Hex("#7A3B12"), Paint.Hex("#9E5424"));
                c.DrawPath(lid, inside);
                using var rim = Paint.Stroke(GoldBody, 5);
                c.DrawPath(lid, rim);
            }
            // The emptied inside, and the body in front of it.
            using (var hollow = Paint.Fill(dark))
                c.DrawOval(new SKRect(20, 52, 116, 74), hollow);
            using (var glint = Paint.Fill(new SKColor(255, 214, 90, 110)))
                c.DrawOval(new SKRect(40, 58, 96, 68), glint);
            Paint.RoundRect(c, body, 8, Paint.VerticalGradient(body, wood, Paint.Hex("#8A4719")));
            using var band = Paint.Fill(GoldBody);
            c.DrawRect(new SKRect(16, 62, 120, 70), band);
            c.DrawRect(new SKRect(30, 62, 40, 118), band);
            c.DrawRect(new SKRect(96, 62, 106, 118), band);
        }
        // The reward's mark.
        using (var disc = Paint.Fill(SKColors.White))
            c.DrawCircle(106, 104, 27, disc);
        if (cash)
        {
            using var ring = Paint.Stroke(CashBody, 3);
            c.DrawCircle(106, 104, 25, ring);
            Banknote(c, new SKRect(86, 93, 126, 115), -14, shadow: false);
        }
        else
        {
            Coin(c, 106, 104, 22, shadow: false);
        }
    }

    /// <summary>A ticket with notched sides and a star, filling <paramref name="r"/>.</summary>
    public static void Ticket(SKCanvas c, SKRect r, SKColor color, SKColor mark)
    {
        using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        path.AddRoundRect(new SKRoundRect(r, r.Height * 0.14f, r.Height * 0.14f));
        path.AddCircle(r.Left, r.MidY, r.Height * 0.16f);
        path.AddCircle(r.Right, r.MidY, r.Height * 0.16f);
        using (var p = Paint.Fill(color))
            c.DrawPath(path, p);
        using var star = Paint.Star(r.MidX, r.MidY + r.Height * 0.03f, r.Height * 0.3f, r.Height * 0.13f);
        using var s = Paint.Fill(mark);
        c.DrawPath(star, s);
    }

    /// <summary>A thick ring of radius <paramref name="r"/> and width <paramref name="width"/>, in one colour or a sweep of two.</summary>
    public static void ThickRing(SKCanvas c, float cx, float cy, float r, float width, SKColor from, SKColor to)
    {
        using var p = Paint.Stroke(from, width, round: false);
        if (from != to)
            p.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), [from, to, from], [0f, 0.5f, 1f]);
        c.DrawCircle(cx, cy, r, p);
    }
}
