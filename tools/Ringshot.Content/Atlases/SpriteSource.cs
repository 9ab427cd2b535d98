using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// One sprite of an atlas: its name, its size in pixels (one pixel is one canvas unit of the
/// 1080 x 1920 reference frame), its nine-slice borders (left, bottom, right, top) and the code
/// that paints it into a transparent canvas of that size.
/// </summary>
public sealed record SpriteSource(string Name, int Width, int Height, Action<SKCanvas> Paint, int Left = 0, int Bottom = 0, int Right = 0, int Top = 0)
{
    public bool HasBorder => Left != 0 || Bottom != 0 || Right != 0 || Top != 0;

    public SpriteSource WithBorder(int all) => this with { Left = all, Bottom = all, Right = all, Top = all };
}
