using System.Numerics;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as an image: its pixel rectangle (x, y from the texture's top-left),
/// its own size, and the nine-slice borders (left, bottom, right, top, in pixels) that keep a panel's
/// corners crisp when it is stretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect pixelRect, Vector4 border = default, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Rect PixelRect { get; }

    /// <summary>Left, bottom, right, top borders in pixels; zero for a plain image.</summary>
    public Vector4 Border { get; }

    public Vector2 Pivot { get; }

    /// <summary>The sprite's own size in pixels ("set native size").</summary>
    public Vector2 Size => PixelRect.Size;

    public bool HasBorder => Border != Vector4.Zero;
}
