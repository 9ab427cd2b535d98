using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// The few shapes panels built in code are drawn with (the host's overlays, the notice about
/// missing files), made in memory with soft edges: a rounded rectangle that slices into any size,
/// a disc and a ring. No image files, so they are there when the game's own pictures are not.
/// </summary>
public static class UIShapes
{
    private const int Size = 128;
    private const int Radius = 40;

    private static Sprite? s_rounded, s_disc, s_ring;

    /// <summary>A white rounded rectangle; nine-sliced, its corners keep a 40-unit radius.</summary>
    public static Sprite Rounded => s_rounded ??= new Sprite("shape-rounded", Paint("shape-rounded", RoundedAlpha), new Rect(0, 0, Size, Size),
        new Vector4(Radius, Radius, Radius, Radius));

    public static Sprite Disc => s_disc ??= new Sprite("shape-disc", Paint("shape-disc", (x, y) => Coverage(Distance(x, y), Size / 2f - 1)), new Rect(0, 0, Size, Size));

    public static Sprite Ring => s_ring ??= new Sprite("shape-ring", Paint("shape-ring", (x, y) =>
    {
        var d = Distance(x, y);
        return Math.Min(Coverage(d, Size / 2f - 1), 1 - Coverage(d, Size / 2f - 12));
    }), new Rect(0, 0, Size, Size));

    private static float Distance(float x, float y) => new Vector2(x - Size / 2f, y - Size / 2f).Length();

    // One pixel of smooth edge, so shapes look clean when scaled.
    private static float Coverage(float distance, float radius) => Math.Clamp(radius - distance + 0.5f, 0, 1);

    private static float RoundedAlpha(float x, float y)
    {
        var cx = Math.Clamp(x, Radius, Size - Radius);
        var cy = Math.Clamp(y, Radius, Size - Radius);
        return Coverage(new Vector2(x - cx, y - cy).Length(), Radius);
    }

    private static Texture Paint(string name, Func<float, float, float> alpha)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(alpha(x + 0.5f, y + 0.5f) * 255);
            }
        return new Texture(name, Size, Size, px);
    }
}
