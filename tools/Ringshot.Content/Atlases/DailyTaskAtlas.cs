using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// The daily task page (its background and panels come from the Main atlas): the row buttons (GO, CLAIM, CLAIMED!), the reward pictures of a row (a
/// stack of notes, a pile of coins), the claimed chests with their tick, the glow behind a chest
/// that waits, the day's progress bar with its five step marks, the row's small bar, and the clock
/// beside a resting task's countdown.
/// </summary>
public sealed class DailyTaskAtlas : IAtlasSource
{
    /// <summary>The day's bar and a row's bar are painted at the size they are shown, so their round ends stay round when filled.</summary>
    public const int DayBarWidth = 720;
    public const int DayBarHeight = 34;
    public const int RowBarWidth = 400;
    public const int RowBarHeight = 26;

    public string Name => "DailyTask";

    public IEnumerable<SpriteSource> Sprites()
    {
        foreach (var (name, light, body, lip) in RowButtons)
            yield return new SpriteSource(name, 192, 132, c => Paint.ButtonFace(c, 192, 132, 46, light, body, lip)) with { Left = 60, Right = 60, Top = 56, Bottom = 60 };

        yield return new SpriteSource("daily_rewards_money_img_money", 128, 128, c =>
        {
            GameArt.Banknote(c, new SKRect(14, 52, 114, 104), -10);
            GameArt.Banknote(c, new SKRect(14, 30, 114, 82), 8);
        });
        yield return new SpriteSource("daily_rewards_money_img_integration", 128, 128, c =>
        {
            GameArt.Coin(c, 44, 82, 32);
            GameArt.Coin(c, 84, 84, 32);
            GameArt.Coin(c, 64, 50, 38);
        });

        // A claimed chest: open and emptied, a little faded, with the tick.
        foreach (var (name, cash) in new[] { ("level_icon_money_d", true), ("level_icon_integration_d", false) })
            yield return new SpriteSource(name, 136, 136, c =>
            {
                using var faded = ExtraArt.Faded();
                c.SaveLayer(faded);
                GameArt.RewardChest(c, cash, open: true);
                c.Restore();
                ExtraArt.Tick(c, 30, 104, 22);
            });
        yield return new SpriteSource("chest_light", 280, 280, PaintLight);

        yield return new SpriteSource("day_bar_track", DayBarWidth, DayBarHeight, c =>
            Paint.RoundRect(c, new SKRect(0, 0, DayBarWidth, DayBarHeight), DayBarHeight / 2f, Paint.Fill(new SKColor(10, 16, 44, 150))));
        yield return new SpriteSource("day_bar_fill", DayBarWidth, DayBarHeight, c => PaintBar(c, DayBarWidth, DayBarHeight, "#FFE36B", "#FFA51F"));
        yield return new SpriteSource("step_on", 76, 76, c =>
            GameArt.RimmedDisc(c, 38, 37, 33, Paint.Hex("#FFE36B"), Paint.Hex("#FF9F1C"), 5, SKColors.White));
        yield return new SpriteSource("step_off", 76, 76, c =>
            GameArt.RimmedDisc(c, 38, 37, 33, Paint.Hex("#33467A"), Paint.Hex("#1D2950"), 5, Paint.Hex("#8C9CC6")));

        yield return new SpriteSource("row_bar_track", RowBarWidth, RowBarHeight, c =>
            Paint.RoundRect(c, new SKRect(0, 0, RowBarWidth, RowBarHeight), RowBarHeight / 2f, Paint.Fill(Paint.Hex("#E1E6F0"))));
        yield return new SpriteSource("row_bar_fill", RowBarWidth, RowBarHeight, c => PaintBar(c, RowBarWidth, RowBarHeight, "#8BE36E", "#34AE2A"));
        yield return new SpriteSource("icon_clock", 48, 48, c =>
        {
            using var face = Paint.Fill(SKColors.White);
            c.DrawCircle(24, 24, 22, face);
            using var hands = Paint.Stroke(Paint.Hex("#3B4766"), 4.5f);
            c.DrawLine(24, 24, 24, 11, hands);
            c.DrawLine(24, 24, 33, 29, hands);
        });
    }

    private static readonly (string Name, string Light, string Body, string Lip)[] RowButtons =
    [
        ("go_btn", "#74C8FF", "#2D88EE", "#1C5DB4"),
        ("claim_btn", "#FFC864", "#FF8F1F", "#CC640A"),
        ("claimed_btn", "#F4F6FA", "#DCE1EA", "#B9C0CD"),
    ];

    /// <summary>A pill in a vertical gradient with a light band along its top.</summary>
    private static void PaintBar(SKCanvas c, int w, int h, string top, string bottom)
    {
        var r = new SKRect(0, 0, w, h);
        Paint.RoundRect(c, r, h / 2f, Paint.VerticalGradient(r, Paint.Hex(top), Paint.Hex(bottom)));
        var band = new SKRect(h * 0.4f, h * 0.14f, w - h * 0.4f, h * 0.42f);
        using var gloss = Paint.Fill(new SKColor(255, 255, 255, 90));
        c.DrawRoundRect(band, band.Height / 2, band.Height / 2, gloss);
    }

    /// <summary>Soft rays round a warm glow: the light behind a chest that can be opened.</summary>
    private static void PaintLight(SKCanvas c)
    {
        const float cx = 140, cy = 140;
        using (var rays = new SKPath())
        {
            for (var i = 0; i < 12; i++)
            {
                var a = i * MathF.PI / 6;
                rays.MoveTo(cx, cy);
                rays.LineTo(cx + 136 * MathF.Cos(a - 0.13f), cy + 136 * MathF.Sin(a - 0.13f));
                rays.LineTo(cx + 136 * MathF.Cos(a + 0.13f), cy + 136 * MathF.Sin(a + 0.13f));
                rays.Close();
            }
            using var p = Paint.Fill(SKColors.White);
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 136,
                [new SKColor(255, 240, 160, 210), new SKColor(255, 220, 110, 0)], SKShaderTileMode.Clamp);
            c.DrawPath(rays, p);
        }
        using var glow = Paint.Fill(SKColors.White);
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 96,
            [new SKColor(255, 248, 200, 255), new SKColor(255, 214, 90, 150), new SKColor(255, 200, 60, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, 96, glow);
    }
}
