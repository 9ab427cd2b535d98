/*
 * Paints a larger set of interface sprites in code, from plain gradients to small pictures.
 * Sprites() lazily yields a name, a size and a drawing callback for each; some callbacks draw
 * directly, others call GameArt or the private painters below. RoundButtons is a table from which
 * one loop makes several sprites. Panels meant to stretch also carry border widths that cover
 * their rounded corners, so a change of corner radius has to be followed by a change of border.
 * Within a painter the order of calls is the stacking order, because later shapes cover earlier
 * ones.
 */
using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// The pieces of the home screen, the in-game bar, the revival screen and the cash introduction:
/// balance pills with the cash note and the point coin, round side buttons with their icons, the
/// level strip (marks, the current level's big yellow icon, the blue later ones, the reward
/// badges), the progress bar with its level badges and reward icons, the countdown ring, and the
/// pictures of the introduction page.
/// </summary>
public sealed class MainAtlas : IAtlasSource
{
    /// <summary>Width of the in-game progress bar's fill, drawn at its size so its round ends stay round.</summary>
    public const int BarFillWidth = 600;

    public string Name => "Main";

    /// <summary>
    /// Partly see-through, with an alpha of 200 out of 255. The balance pill and the background of
    /// the progress bar share it, so a change here shows in both.
    /// </summary>
    private static readonly SKColor Navy = new(18, 27, 58, 200);

    public IEnumerable<SpriteSource> Sprites()
    {
        yield return new SpriteSource("topbar_shade", 8, 256, c =>
        {
            // Both ends have the same colour and differ only in alpha, 150 down to 0, so the shade
            // fades out without a shift of hue. The picture varies only from top to bottom, which
            // is why 8 pixels of width are enough.
            using var p = Paint.VerticalGradient(new SKRect(0, 0, 8, 256), new SKColor(6, 12, 40, 150), new SKColor(6, 12, 40, 0));
            c.DrawRect(new SKRect(0, 0, 8, 256), p);
        });
        yield return new SpriteSource("bottom_shade", 8, 256, c =>
        {
            // The same fade turned over: clear at the top and darkest at the bottom.
            using var p = Paint.VerticalGradient(new SKRect(0, 0, 8, 256), new SKColor(6, 12, 40, 0), new SKColor(6, 12, 40, 150));
            c.DrawRect(new SKRect(0, 0, 8, 256), p);
        });
        yield return new SpriteSource("page_gradient", 8, 256, c =>
        {
            using var p = Paint.VerticalGradient(new SKRect(0, 0, 8, 256), Paint.Hex("#3E8BF0"), Paint.Hex("#5B3FC9"));
            c.DrawRect(new SKRect(0, 0, 8, 256), p);
        });
        yield return new SpriteSource("balance_pill", 128, 96, c =>
        {
            var r = new SKRect(1, 1, 127, 95);
            Paint.RoundRect(c, r, 47, Paint.Fill(Navy));
            // The stroke of 3 is centred on its path, so the path is moved in by 1.5 to keep the
            // outer edge of the line on the rim of the pill. The radius drops by the same 1.5,
            // from 47 to 45.5, so both curves stay concentric. The strip panel and the bar
            // background follow the same rule.
            using var edge = Paint.Stroke(new SKColor(255, 255, 255, 60), 3);
            c.DrawRoundRect(SKRect.Inflate(r, -1.5f, -1.5f), 45.5f, 45.5f, edge);
        }) with { Left = 48, Right = 48, Top = 47, Bottom = 47 };
        yield return new SpriteSource("strip_panel", 128, 128, c =>
        {
            var r = new SKRect(1, 1, 127, 127);
            Paint.RoundRect(c, r, 44, Paint.Fill(new SKColor(18, 27, 58, 150)));
            // The border of 50 set below must cover the corner, which ends at 45 (an inset of 1
            // plus the radius of 44). It leaves 28 pixels in the middle to stretch.
            using var edge = Paint.Stroke(new SKColor(255, 255, 255, 50), 3);
            c.DrawRoundRect(SKRect.Inflate(r, -1.5f, -1.5f), 42.5f, 42.5f, edge);
        }).WithBorder(50);

        yield return new SpriteSource("icon_cash", 112, 112, c => GameArt.Banknote(c, new SKRect(6, 30, 106, 84), -14));
        yield return new SpriteSource("icon_point", 112, 112, c => GameArt.Coin(c, 56, 52, 48));

        // The loop variables are new on each pass, so every lambda keeps the colours of its own
        // row even when it runs after the loop has moved on.
        foreach (var (name, light, body, lip) in RoundButtons)
            yield return new SpriteSource(name, 150, 162, c => GameArt.RoundButton(c, 150, light, body, lip));

        yield return new SpriteSource("icon_gear", 88, 88, c => GameArt.Gear(c, 44, 44, 40, SKColors.White));
        yield return new SpriteSource("icon_question", 88, 88, c => GameArt.Question(c, 44, 46, 70, SKColors.White));
        yield return new SpriteSource("icon_wallet", 88, 88, c => GameArt.Wallet(c, new SKRect(8, 14, 80, 76), SKColors.White, Paint.Hex("#2FB457")));
        yield return new SpriteSource("icon_gift", 88, 88, c => GameArt.Gift(c, new SKRect(10, 8, 78, 80), SKColors.White, new SKColor(255, 255, 255, 0)));
        yield return new SpriteSource("icon_levels", 88, 88, c =>
        {
            using var p = Paint.Fill(SKColors.White);
            // The remainder of i gives the column and the whole division gives the row. For i = 3
            // both are 1, so the square starts at 48 and ends at 78, leaving the same margin of 10
            // as on the other side. The step of 38 is a square of 30 and a gap of 8.
            for (var i = 0; i < 4; i++)
            {
                var x = 10 + i % 2 * 38;
                var y = 10 + i / 2 * 38;
                c.DrawRoundRect(new SKRect(x, y, x + 30, y + 30), 8, 8, p);
            }
        });
        yield return new SpriteSource("icon_ticket", 88, 88, c => GameArt.Ticket(c, new SKRect(8, 20, 80, 68), SKColors.White, Paint.Hex("#8A4CE6")));
        yield return new SpriteSource("icon_tap", 160, 160, PaintTapHand);
        yield return new SpriteSource("icon_pieces", 96, 96, PaintPieces);
        yield return new SpriteSource("home_cannon", 400, 420, PaintCannon);

        // The level strip.
        yield return new SpriteSource("level_path", 48, 24, c => Paint.RoundRect(c, new SKRect(0, 0, 48, 24), 12, Paint.Fill(SKColors.White)))
            with { Left = 14, Right = 14, Top = 11, Bottom = 11 };
        yield return new SpriteSource("level_dot", 104, 104, c =>
            GameArt.RimmedDisc(c, 52, 50, 46, Paint.Hex("#FFB347"), Paint.Hex("#FF7B1C"), 6, SKColors.White));
        yield return new SpriteSource("yellow_level_icon_big", 168, 168, c =>
        {
            // The glow goes first and is wider than the disc, 78 against 70, so only its blurred
            // edge shows round the rim.
            using (var glow = Paint.Fill(new SKColor(255, 226, 90, 90)))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
                c.DrawCircle(84, 82, 78, glow);
            }
            GameArt.RimmedDisc(c, 84, 82, 70, Paint.Hex("#FFE65C"), Paint.Hex("#FFAE00"), 9, SKColors.White);
        });
        yield return new SpriteSource("blue_level_icon", 112, 112, c =>
            GameArt.RimmedDisc(c, 56, 54, 48, Paint.Hex("#72C6FF"), Paint.Hex("#2C7BE5"), 6, SKColors.White));
        yield return new SpriteSource("badge_cash", 76, 76, c =>
        {
            GameArt.RimmedDisc(c, 38, 37, 33, Paint.Hex("#E9FBEA"), Paint.Hex("#C9F1CF"), 4, GameArt.CashDark);
            GameArt.Banknote(c, new SKRect(13, 25, 63, 49), -14, shadow: false);
        });
        yield return new SpriteSource("badge_point", 76, 76, c =>
        {
            // The white disc of radius 34 lies under a coin of radius 29, which leaves a rim about
            // 5 pixels wide.
            using (var rim = Paint.Fill(SKColors.White))
                c.DrawCircle(38, 37, 34, rim);
            GameArt.Coin(c, 38, 37, 29, shadow: false);
        });

        // The in-game bar.
        yield return new SpriteSource("bar_bg", 96, 64, c =>
        {
            // The ends are half circles, since the radius of 31 is half the height of 62. The side
            // borders of 32 hold the inset of 1 and the whole radius, so a stretch of the middle
            // leaves the ends alone.
            var r = new SKRect(1, 1, 95, 63);
            Paint.RoundRect(c, r, 31, Paint.Fill(Navy));
            using var edge = Paint.Stroke(new SKColor(255, 255, 255, 70), 3);
            c.DrawRoundRect(SKRect.Inflate(r, -1.5f, -1.5f), 29.5f, 29.5f, edge);
        }) with { Left = 32, Right = 32, Top = 31, Bottom = 31 };
        // No borders are set here, unlike on the background. The width comes from BarFillWidth in
        // the sprite size, the shape and the gloss alike, so the constant can change without
        // touching the drawing.
        yield return new SpriteSource("bar_fill", BarFillWidth, 40, c =>
        {
            var r = new SKRect(0, 0, BarFillWidth, 40);
            Paint.RoundRect(c, r, 20, Paint.VerticalGradient(r, Paint.Hex("#FFE45E"), Paint.Hex("#FF9A1A")));
            // The gloss is inset by 14 at each end to stay clear of the round ends. Its height of
            // 12 with a radius of 6 gives it round ends of its own.
            var gloss = new SKRect(14, 5, BarFillWidth - 14, 17);
            using var g = Paint.VerticalGradient(gloss, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 20));
            c.DrawRoundRect(gloss, 6, 6, g);
        });
        yield return new SpriteSource("bar_end", 156, 156, c =>
        {
            // The glow and the ring follow the same circle. The glow's stroke is twice as wide and
            // blurred, so it spills out on both sides of the sharp ring drawn over it.
            using var glow = Paint.Stroke(new SKColor(255, 214, 64, 150), 14);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(78, 78, 64, glow);
            using var ring = Paint.Stroke(Paint.Hex("#FFD640"), 7);
            c.DrawCircle(78, 78, 64, ring);
        });
        yield return new SpriteSource("level_badge", 128, 128, c =>
            GameArt.RimmedDisc(c, 64, 62, 56, Paint.Hex("#FFB347"), Paint.Hex("#FF7B1C"), 7, SKColors.White));
        // The centre and radius match level_badge, so one can take the place of the other without
        // a jump; only the colours and the rim width differ.
        yield return new SpriteSource("level_badge_next", 128, 128, c =>
            GameArt.RimmedDisc(c, 64, 62, 56, Paint.Hex("#33467A"), Paint.Hex("#1D2950"), 6, Paint.Hex("#8C9CC6")));
        // The level's reward at the end of the bar, and the day's progress chests while closed.
        yield return new SpriteSource("level_icon_money", 136, 136, c => GameArt.RewardChest(c, cash: true, open: false));
        yield return new SpriteSource("level_icon_integration", 136, 136, c => GameArt.RewardChest(c, cash: false, open: false));

        // The revival screen.
        yield return new SpriteSource("ring_track", 400, 400, c =>
            GameArt.ThickRing(c, 200, 200, 176, 36, new SKColor(12, 18, 44, 170), new SKColor(12, 18, 44, 170)));
        // The centre, radius and thickness must stay equal to those of ring_track, so that the
        // fill covers the track exactly when the two are laid over each other.
        yield return new SpriteSource("ring_fill", 400, 400, c =>
            GameArt.ThickRing(c, 200, 200, 176, 36, Paint.Hex("#FFD84A"), Paint.Hex("#FF8A1F")));
        yield return new SpriteSource("icon_video", 112, 84, c => GameArt.VideoCamera(c, new SKRect(4, 6, 108, 78), SKColors.White, Paint.Hex("#3FB52A")));
        yield return new SpriteSource("heart", 128, 116, c =>
        {
            // The same rectangle bounds the heart and its gradient, so the colours run over its
            // full height. Its margin of 6 leaves room for the outer half of the white stroke, 2.5
            // pixels.
            using var shape = GameArt.Heart(new SKRect(6, 6, 122, 110));
            using (var p = Paint.VerticalGradient(new SKRect(6, 6, 122, 110), Paint.Hex("#FF7C8E"), Paint.Hex("#E8304C")))
                c.DrawPath(shape, p);
            using var edge = Paint.Stroke(SKColors.White, 5);
            c.DrawPath(shape, edge);
            using var gloss = Paint.Fill(new SKColor(255, 255, 255, 140));
            c.DrawOval(new SKRect(26, 22, 52, 40), gloss);
        });

        // The cash introduction.
        yield return new SpriteSource("icon_chest", 168, 144, c => GameArt.Chest(c, new SKRect(8, 8, 160, 136)));
        yield return new SpriteSource("intro_disc", 168, 168, c =>
        {
            using var p = Paint.Fill(Paint.Hex("#EAF1FF"));
            c.DrawCircle(84, 84, 82, p);
        });
    }

    /// <summary>
    /// Each row becomes one sprite in the loop in Sprites(): the sprite's name, then the three
    /// colours in the order in which GameArt.RoundButton takes them. A new row is all that another
    /// button colour needs.
    /// </summary>
    private static readonly (string Name, string Light, string Body, string Lip)[] RoundButtons =
    [
        ("btn_round_blue", "#7FD0FF", "#2D88EE", "#1C5DB4"),
        ("btn_round_green", "#8DEB6C", "#34AE2A", "#23801B"),
        ("btn_round_orange", "#FFCC6A", "#FF8F1F", "#CC640A"),
        ("btn_round_purple", "#CD9BFF", "#8A4CE6", "#612DAD"),
        ("btn_round_navy", "#5569A3", "#27345F", "#141C38"),
    ];

    /// <summary>A pointing hand with tap ripples above its finger tip.</summary>
    /// <summary>
    /// The cannon as the home screen shows it, seen from behind and above as the game's camera sees
    /// it: a dark round foot, the white ball of the body with its orange band, and the barrel
    /// rising from it to the orange ring of the muzzle.
    /// </summary>
    private static void PaintCannon(SKCanvas c)
    {
        // The middle of the 400 pixel sprite. The x positions of the outlines are written as cx
        // plus or minus a half width, which keeps the cannon symmetric; only the lighting is off
        // centre. The parts are painted from the ground up, so each one covers the top of the part
        // it stands on.
        const float cx = 200;
        using (var shadow = Paint.Fill(new SKColor(10, 16, 44, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.DrawOval(new SKRect(cx - 190, 330, cx + 190, 420), shadow);
        }
        // The foot: a low dark drum.
        var footSide = new SKRect(cx - 170, 318, cx + 170, 400);
        Paint.RoundRect(c, footSide, 40, Paint.VerticalGradient(footSide, Paint.Hex("#3C434B"), Paint.Hex("#1F2429")));
        // The ellipse is as wide as the drum, and its widest row, y 320, lies almost on the drum's
        // upper edge at 318. It hides the rounded upper corners there and makes the foot look seen
        // from above.
        using (var top = Paint.VerticalGradient(new SKRect(cx - 170, 270, cx + 170, 370), Paint.Hex("#59626D"), Paint.Hex("#3A4149")))
            c.DrawOval(new SKRect(cx - 170, 270, cx + 170, 370), top);

        // The body: a white ball, lit from the upper left.
        var body = new SKRect(cx - 118, 108, cx + 118, 344);
        using (var ball = Paint.Fill(SKColors.White))
        {
            // The light is centred at (160, 170), up and left of the ball's middle at (200, 226).
            // The farthest edge is about 187 away from it out of a radius of 200, so the lower
            // right comes close to the darkest grey without quite reaching it.
            ball.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 40, 170), 200,
                [Paint.Hex("#FFFFFF"), Paint.Hex("#E9ECF1"), Paint.Hex("#B9C0CB")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawOval(body, ball);
        }
        // The band round its middle: only the near half shows.
        using (var band = Paint.Stroke(Paint.Hex("#FF6B35"), 22, round: false))
        using (var arc = new SKPath())
        {
            // From 0 degrees a sweep of 180 runs clockwise through the bottom, so this is the
            // lower half of the ellipse, the side nearer to the viewer. Its ends, 116 from the
            // middle at y 244, fall almost on the edge of the ball.
            arc.AddArc(new SKRect(cx - 116, 196, cx + 116, 292), 0, 180);
            c.DrawPath(arc, band);
        }

        // The barrel, rising from the ball, lit on its left.
        var barrel = new SKRect(cx - 46, 84, cx + 46, 210);
        using (var tube = Paint.Fill(SKColors.White))
        {
            // The gradient runs sideways in canvas coordinates, not relative to each shape, so the
            // rectangle and the oval below it take the same shade at the same x and no seam shows
            // between them.
            tube.Shader = SKShader.CreateLinearGradient(new SKPoint(barrel.Left, 0), new SKPoint(barrel.Right, 0),
                [Paint.Hex("#FFFFFF"), Paint.Hex("#E6E9EE"), Paint.Hex("#AEB6C2")], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(barrel, tube);
            // The oval's middle is at y 210, where the rectangle ends, so the barrel meets the
            // ball in a curve and not in a straight cut.
            c.DrawOval(new SKRect(barrel.Left, 190, barrel.Right, 230), tube);
        }
        // The muzzle: an orange ring round the dark bore.
        using (var ring = Paint.Fill(Paint.Hex("#FF6B35")))
            c.DrawOval(new SKRect(cx - 60, 52, cx + 60, 116), ring);
        // As wide as the ring but ending at 104 instead of 116, so a darker crescent up to 12
        // pixels deep stays visible below and reads as the thickness of the muzzle.
        using (var lip = Paint.Fill(Paint.Hex("#FF9560")))
            c.DrawOval(new SKRect(cx - 60, 50, cx + 60, 104), lip);
        // Last, so that it sits on the lip. It is narrower than the barrel, 70 against 92, which
        // leaves the orange all round it.
        using (var bore = Paint.Fill(Paint.Hex("#2B2F36")))
            c.DrawOval(new SKRect(cx - 35, 62, cx + 35, 92), bore);
    }

    /// <summary>The counter's mark: a short stack of tower pieces, coral and teal by turns, seen from the side.</summary>
    private static void PaintPieces(SKCanvas c)
    {
        (string Top, string Side)[] colours = [("#FF8A7A", "#E2574C"), ("#6FE3DA", "#2AA8A3"), ("#FF8A7A", "#E2574C")];
        for (var k = 0; k < colours.Length; k++)
        {
            // Bottom piece first, so each piece sits on the one below it.
            var y = 70 - k * 22f;
            // Each piece is 24 high but the next is only 22 further up, so neighbours overlap by 2
            // and no gap shows. The first side spans 58 to 82 and the second 36 to 60.
            var side = new SKRect(14, y - 12, 82, y + 12);
            Paint.RoundRect(c, side, 8, Paint.Fill(Paint.Hex(colours[k].Side)));
            using var top = Paint.Fill(Paint.Hex(colours[k].Top));
            c.DrawOval(new SKRect(14, y - 21, 82, y - 3), top);
        }
        // The 44 is two steps of 22, which puts the rim on the top of the third piece, y 5 to 23.
        // It is not computed from the loop, so another number of colours or another step needs a
        // new value here.
        using var rim = Paint.Stroke(new SKColor(255, 255, 255, 150), 3);
        c.DrawOval(new SKRect(14, 70 - 44 - 21, 82, 70 - 44 - 3), rim);
    }

    /// <summary>
    /// Draws the ripples first, then gathers finger, palm and thumb in one path, so that the hand
    /// gets a single outline and a single fill.
    /// </summary>
    private static void PaintTapHand(SKCanvas c)
    {
        using (var ripple = Paint.Stroke(new SKColor(255, 255, 255, 150), 6))
        {
            // Both arcs are centred on (64, 40), in line with the pointing finger, which spans x
            // 52 to 76. Starting at 200 degrees and sweeping 140 takes them over the top. The
            // outer one is fainter, 150 against 220, so the ripple fades as it spreads.
            c.DrawArc(new SKRect(28, 4, 100, 76), 200, 140, false, ripple);
        }
        using (var ripple = Paint.Stroke(new SKColor(255, 255, 255, 220), 6))
        {
            c.DrawArc(new SKRect(44, 20, 84, 60), 200, 140, false, ripple);
        }
        using var hand = new SKPath();
        // Finger up from the palm, three folded fingers, the thumb on the left.
        hand.AddRoundRect(new SKRoundRect(new SKRect(52, 34, 76, 112), 12, 12));
        hand.AddRoundRect(new SKRoundRect(new SKRect(74, 72, 96, 118), 11, 11));
        hand.AddRoundRect(new SKRoundRect(new SKRect(94, 78, 114, 122), 10, 10));
        hand.AddRoundRect(new SKRoundRect(new SKRect(112, 86, 130, 126), 9, 9));
        // The palm starts at y 96, above the lower ends of all four fingers (112 to 126), so they
        // overlap and join into one shape.
        hand.AddRoundRect(new SKRoundRect(new SKRect(52, 96, 130, 152), 22, 22));
        using (var thumb = new SKPath())
        {
            // The thumb has its own path because the transform must turn it alone. It turns by 34
            // degrees counterclockwise about its own middle, (37, 117), which leans the tip to the
            // left and swings the foot to the right into the palm. Unturned it would end at x 48,
            // short of the palm's edge at 52.
            thumb.AddRoundRect(new SKRoundRect(new SKRect(26, 92, 48, 142), 11, 11));
            var turn = SKMatrix.CreateRotationDegrees(-34, 37, 117);
            thumb.Transform(turn);
            hand.AddPath(thumb);
        }
        // Simplify replaces the overlapping parts with one outline. If it gives null, a copy of
        // the path is used, not hand itself, so each using disposes a path of its own.
        using var merged = hand.Simplify() ?? new SKPath(hand);
        // Stroked before the fill, which then covers the inner half of the line, so 4 of its 8
        // pixels remain as an outline outside the white.
        using (var outline = Paint.Stroke(GameArt.Ink, 8))
            c.DrawPath(merged, outline);
        using var fill = Paint.Fill(SKColors.White);
        c.DrawPath(merged, fill);
    }
}
