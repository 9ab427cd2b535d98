namespace Ringshot.Engine.Rendering;

/// <summary>
/// Round, soft-edged textures made in code: a glow for sparks (bright centre, fading to nothing
/// at the rim, so no square edge ever shows) and a shadow blob (dark disc with a soft rim).
/// </summary>
public static class SoftTextures
{
    private const int Size = 64;

    private static Texture? s_glow;
    private static Texture? s_blob;

    /// <summary>White with an alpha that falls from 1 in the middle to 0 at the rim.</summary>
    public static Texture Glow => s_glow ??= Make("Glow", r => MathF.Pow(MathF.Max(0f, 1f - r), 1.8f));

    /// <summary>White with an alpha that is nearly full inside half the radius and fades softly to the rim.</summary>
    public static Texture Blob => s_blob ??= Make("ShadowBlob", r =>
    {
        var t = Math.Clamp((r - 0.2f) / 0.8f, 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    });

    private static Texture Make(string name, Func<float, float> alpha)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var dx = (x + 0.5f) / Size * 2f - 1f;
            var dy = (y + 0.5f) / Size * 2f - 1f;
            var i = (y * Size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)Math.Clamp(MathF.Round(alpha(MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy))) * 255f), 0, 255);
        }
        return new Texture(name, Size, Size, px);
    }
}
