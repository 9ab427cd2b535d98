using Ringshot.Content.Atlases;
using Ringshot.Content.Levels;
using SkiaSharp;

namespace Ringshot.Content.Icon;

/// <summary>
/// Paints the game's icon, the picture of the window and of the desktop launcher: a tower of
/// stacked pieces behind its ring, with a ball flying through the ring's gap, on the blue to
/// violet of the game's pages. It is drawn at 256 pixels and read back smaller by the system.
/// </summary>
public sealed class IconCommand : IContentCommand
{
    public const int Size = 256;

    public const string AssetPath = "Icon/Ringshot.png";

    public string Name => "icon";

    public string Description => "paints the window and launcher icon (assets/Icon/Ringshot.png)";

    public int Order => 25;

    public void Run(ContentContext context) => context.WriteAsset(AssetPath, Build());

    public static byte[] Build()
    {
        var pixels = AtlasPacker.Paint(new SpriteSource("icon", Size, Size, Draw));
        return Png.Encode(Size, Size, pixels);
    }

    internal static void Draw(SKCanvas c)
    {
        const float s = Size;
        var tile = new SKRect(s * 0.04f, s * 0.04f, s * 0.96f, s * 0.96f);
        var radius = s * 0.22f;
        Paint.SoftShadow(c, new SKRect(tile.Left, tile.Top + s * 0.02f, tile.Right, tile.Bottom + s * 0.01f), radius, s * 0.012f,
            new SKColor(20, 16, 60, 120));
        Paint.RoundRect(c, tile, radius, Paint.VerticalGradient(tile, Paint.Hex("#3E8BF0"), Paint.Hex("#5B3FC9")));
        using (var glow = Paint.Fill(new SKColor(255, 255, 255, 34)))
            c.DrawCircle(s * 0.5f, s * 0.44f, s * 0.34f, glow);

        var cx = s * 0.5f;
        var cy = s * 0.52f;
        var ringRadius = s * 0.3f;
        var ringWidth = s * 0.085f;
        var ringBounds = new SKRect(cx - ringRadius, cy - ringRadius, cx + ringRadius, cy + ringRadius);
        // The ring stands in front of the tower; its gap faces the upper right, and the ball is
        // on its way through it.
        const float gapStart = -64f;
        const float gapSweep = 62f;
        Tower(c, cx, cy, s);
        RingArc(c, ringBounds, ringWidth, gapStart + gapSweep, 360f - gapSweep);
        var middle = (gapStart + gapSweep / 2f) * MathF.PI / 180f;
        Ball(c, cx + ringRadius * MathF.Cos(middle), cy + ringRadius * MathF.Sin(middle), s * 0.07f);
    }

    private static void RingArc(SKCanvas c, SKRect bounds, float width, float start, float sweep)
    {
        using var shade = Paint.Stroke(Paint.Hex("#B8431A"), width, round: true);
        using var path = new SKPath();
        path.AddArc(bounds, start, sweep);
        c.Save();
        c.Translate(0, width * 0.16f);
        c.DrawPath(path, shade);
        c.Restore();
        using var body = Paint.Stroke(SKColors.White, width, round: true);
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
            [Paint.Hex("#FFB35A"), Paint.Hex("#FF6A2B")], SKShaderTileMode.Clamp);
        c.DrawPath(path, body);
        using var shine = Paint.Stroke(new SKColor(255, 255, 255, 120), width * 0.22f, round: true);
        c.Save();
        c.Translate(0, -width * 0.18f);
        c.DrawPath(path, shine);
        c.Restore();
    }

    // Three pieces, each a rounded block with a lighter top face, stacked and slightly narrowing.
    private static void Tower(SKCanvas c, float cx, float cy, float s)
    {
        (string Light, string Body, string Dark)[] colours =
        [
            ("#7CF2D2", "#22C59B", "#138A6B"),
            ("#FF9BB4", "#F2456E", "#B3244A"),
            ("#FFF07A", "#FFC21F", "#C98A06"),
        ];
        var pieceHeight = s * 0.105f;
        var bottom = cy + s * 0.16f;
        for (var i = 0; i < colours.Length; i++)
        {
            var half = s * (0.13f - i * 0.012f);
            var top = bottom - pieceHeight;
            var (light, body, dark) = colours[i];
            var block = new SKRect(cx - half, top, cx + half, bottom);
            Paint.RoundRect(c, block, s * 0.025f, Paint.Fill(Paint.Hex(dark)));
            var face = new SKRect(block.Left, block.Top, block.Right, block.Bottom - s * 0.022f);
            Paint.RoundRect(c, face, s * 0.025f, Paint.VerticalGradient(face, Paint.Hex(light), Paint.Hex(body)));
            bottom = top + s * 0.004f;
        }
    }

    private static void Ball(SKCanvas c, float x, float y, float r)
    {
        using (var under = Paint.Fill(new SKColor(30, 30, 90, 90)))
            c.DrawCircle(x + r * 0.08f, y + r * 0.14f, r, under);
        using var body = Paint.Fill(SKColors.White);
        body.Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.35f, y - r * 0.4f), r * 1.5f,
            [SKColors.White, Paint.Hex("#D7DEFF")], SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, body);
    }
}
