/*
 * Describes the sprites of the Common atlas as names, sizes, paint callbacks and stretch borders.
 * Nothing is drawn while Sprites is enumerated: AtlasPacker checks sizes and borders first and
 * calls each callback later, on a transparent canvas of the sprite's size. Coordinates in a
 * callback are therefore local to its sprite, with y growing downwards. Borders have to contain
 * the rounded corners, so that only the plain middle is stretched.
 */
using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// The shared UI pieces: white shapes to tint (panels, pills, circles), dialog frame and shadow,
/// raised buttons in several colours and the grey one for disabled buttons, the dark mask, the
/// toast box, the waiting spinner, switches, stars and a few line icons.
/// </summary>
public sealed class CommonAtlas : IAtlasSource
{
    public string Name => "Common";

    public IEnumerable<SpriteSource> Sprites()
    {
        yield return new SpriteSource("white", 8, 8, c => c.Clear(SKColors.White));
        yield return new SpriteSource("mask", 8, 8, c => c.Clear(new SKColor(8, 10, 24, 184)));

        // The border of 44 clears the corner radius of 36 and leaves a middle of 40 pixels to
        // stretch.
        yield return new SpriteSource("panel", 128, 128, c => Paint.RoundRect(c, new SKRect(0, 0, 128, 128), 36, Paint.Fill(SKColors.White))).WithBorder(44);
        yield return new SpriteSource("panel_frame", 176, 176, c =>
        {
            // White card with a cool grey lip, so a dialog reads as a raised sheet.
            Paint.RoundRect(c, new SKRect(0, 0, 176, 176), 52, Paint.Fill(Paint.Hex("#C9D1E3")));
            // The face is 8 pixels shorter than the card, so the grey shape beneath shows as a lip
            // along the bottom.
            var face = new SKRect(0, 0, 176, 168);
            Paint.RoundRect(c, face, 52, Paint.VerticalGradient(face, SKColors.White, Paint.Hex("#EEF2FA")));
        }).WithBorder(60);
        // The shadow's rectangle is inset to leave room for the blur. The border of 100 takes in
        // blur and corners, leaving 24 pixels to stretch.
        yield return new SpriteSource("panel_shadow", 224, 224, c =>
            Paint.SoftShadow(c, new SKRect(40, 44, 184, 192), 52, 16, new SKColor(0, 0, 0, 150))).WithBorder(100);
        yield return new SpriteSource("panel_header", 176, 112, c =>
        {
            using var path = new SKPath();
            path.AddRoundRect(new SKRoundRect(new SKRect(0, 0, 176, 112), 52, 52));
            c.Save();
            c.ClipRect(new SKRect(0, 0, 176, 112));
            using var p = Paint.Fill(SKColors.White);
            var rr = new SKRoundRect();
            // Radii run clockwise from the top left: the top corners are round and the bottom ones
            // square, which is why the bottom border can be as small as 8.
            rr.SetRectRadii(new SKRect(0, 0, 176, 112), [new SKPoint(52, 52), new SKPoint(52, 52), new SKPoint(0, 0), new SKPoint(0, 0)]);
            c.DrawRoundRect(rr, p);
            c.Restore();
        }) with { Left = 60, Right = 60, Top = 56, Bottom = 8 };
        // The later values replace those of WithBorder(32). With 31 above and below, two of the 64
        // rows remain to stretch; 32 would leave none.
        yield return new SpriteSource("pill", 128, 64, c => Paint.RoundRect(c, new SKRect(0, 0, 128, 64), 32, Paint.Fill(SKColors.White))).WithBorder(32) with { Left = 32, Right = 32, Top = 31, Bottom = 31 };
        yield return new SpriteSource("toast", 96, 96, c => Paint.RoundRect(c, new SKRect(0, 0, 96, 96), 34, Paint.Fill(new SKColor(20, 22, 34, 214)))).WithBorder(40);

        // Each pass of the loop has its own variables, so a callback that runs later still paints
        // its own colours. The borders leave 72 columns and 16 rows to stretch.
        foreach (var (name, light, body, lip) in Buttons)
            yield return new SpriteSource(name, 192, 132, c => Paint.ButtonFace(c, 192, 132, 46, light, body, lip)) with { Left = 60, Right = 60, Top = 56, Bottom = 60 };

        yield return new SpriteSource("circle", 128, 128, c =>
        {
            // A radius of 63 in a 128 square leaves one pixel for the smoothed edge.
            using var p = Paint.Fill(SKColors.White);
            c.DrawCircle(64, 64, 63, p);
        });
        yield return new SpriteSource("ring", 128, 128, c =>
        {
            // Half the stroke lies outside the radius: 56 + 7 = 63, the same outer edge as the
            // circle.
            using var p = Paint.Stroke(SKColors.White, 14);
            c.DrawCircle(64, 64, 56, p);
        });
        yield return new SpriteSource("spinner", 128, 128, PaintSpinner);
        yield return new SpriteSource("toggle_on", 168, 88, c => PaintToggle(c, on: true));
        yield return new SpriteSource("toggle_off", 168, 88, c => PaintToggle(c, on: false));
        yield return new SpriteSource("star", 112, 112, c =>
        {
            using var path = Paint.Star(56, 60, 54, 23);
            using var p = Paint.Fill(Paint.Hex("#FFC928"));
            c.DrawPath(path, p);
            // Stroked after the fill, so the outline covers the edge of the star.
            using var edge = Paint.Stroke(Paint.Hex("#E39A06"), 4);
            c.DrawPath(path, edge);
        });
        yield return new SpriteSource("star_empty", 112, 112, c =>
        {
            // The same shape as the filled star, so one can replace the other without a shift.
            using var path = Paint.Star(56, 60, 54, 23);
            using var p = Paint.Fill(Paint.Hex("#D5DAE6"));
            c.DrawPath(path, p);
        });
        yield return new SpriteSource("icon_close", 64, 64, c =>
        {
            using var p = Paint.Stroke(SKColors.White, 10);
            c.DrawLine(14, 14, 50, 50, p);
            c.DrawLine(50, 14, 14, 50, p);
        });
        yield return new SpriteSource("icon_check", 64, 64, c =>
        {
            using var p = Paint.Stroke(SKColors.White, 10);
            using var path = new SKPath();
            path.MoveTo(12, 34);
            path.LineTo(27, 48);
            path.LineTo(53, 17);
            c.DrawPath(path, p);
        });
        yield return new SpriteSource("icon_back", 64, 64, c =>
        {
            using var p = Paint.Stroke(SKColors.White, 10);
            using var path = new SKPath();
            path.MoveTo(40, 12);
            path.LineTo(20, 32);
            path.LineTo(40, 52);
            c.DrawPath(path, p);
        });
    }

    /// <summary>
    /// The name becomes the sprite's name in the atlas, and the three colours go to ButtonFace in
    /// this order. Another row here adds another button.
    /// </summary>
    private static readonly (string Name, string Light, string Body, string Lip)[] Buttons =
    [
        ("button_green", "#86E866", "#3FB52A", "#2A8419"),
        ("button_blue", "#74C8FF", "#2D88EE", "#1C5DB4"),
        ("button_orange", "#FFC864", "#FF8F1F", "#CC640A"),
        ("button_red", "#FF8478", "#E43E37", "#AD2420"),
        ("button_yellow", "#FFE878", "#FFC51F", "#CC9306"),
        ("button_purple", "#C994FF", "#8A4CE6", "#612DAD"),
        ("button_grey", "#DCE0E6", "#A6ADBA", "#7B828F"),
    ];

    /// <summary>Twelve dots round a circle, fading clockwise: turned in steps it reads as motion.</summary>
    private static void PaintSpinner(SKCanvas c)
    {
        for (var i = 0; i < 12; i++)
        {
            // Starts at the top and moves 30 degrees clockwise per dot. Alpha rises from 40 at the
            // first dot through 157 at i = 6 to 255 at the last, and the radius grows from 9 to
            // 11.
            var angle = -MathF.PI / 2 + i * MathF.PI / 6;
            var alpha = (byte)(40 + 215 * i / 11);
            using var p = Paint.Fill(new SKColor(255, 255, 255, alpha));
            c.DrawCircle(64 + 46 * MathF.Cos(angle), 64 + 46 * MathF.Sin(angle), 9 + 2f * i / 11, p);
        }
    }

    private static void PaintToggle(SKCanvas c, bool on)
    {
        var track = new SKRect(4, 8, 164, 80);
        Paint.RoundRect(c, track, 36, Paint.Fill(Paint.Hex(on ? "#3FB52A" : "#B5BBC7")));
        // The knob sits at the centre of the track's round end: 164 - 36 = 128 when on, 4 + 36 =
        // 40 when off. Its radius of 30 leaves 6 pixels of track round it.
        var knobX = on ? 128f : 40f;
        // Drawn before the knob and centred 3 pixels lower, so the shadow shows mainly beneath it.
        Paint.SoftShadow(c, new SKRect(knobX - 30, 17, knobX + 30, 77), 30, 3, new SKColor(0, 0, 0, 70));
        using var knob = Paint.Fill(SKColors.White);
        c.DrawCircle(knobX, 44, 30, knob);
    }
}
