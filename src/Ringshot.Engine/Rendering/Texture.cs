namespace Ringshot.Engine.Rendering;

/// <summary>
/// An RGBA8 image, top row first. It lives in memory; a window uploads it to the graphics card the
/// first time it is drawn, so textures work the same headless and in the window.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    /// <summary>Can grow (a font atlas taking more rows); the graphics card copy is then made anew.</summary>
    public int Height { get; private set; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped when the pixels change so the graphics card copy is refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>White ink with coverage in alpha (font atlases): its grey look is itself.</summary>
    internal bool WhiteInk { get; init; }

    /// <summary>Rows changed since the graphics card copy was last refreshed, from <see cref="DirtyTop"/> up to (not including) <see cref="DirtyBottom"/>.</summary>
    internal int DirtyTop { get; private set; } = int.MaxValue;

    internal int DirtyBottom { get; private set; }

    public void MarkChanged() => MarkRowsChanged(0, Height);

    /// <summary>Only rows <paramref name="top"/> to <paramref name="bottom"/> (exclusive) changed, so only they are sent to the graphics card.</summary>
    internal void MarkRowsChanged(int top, int bottom)
    {
        DirtyTop = Math.Min(DirtyTop, Math.Max(0, top));
        DirtyBottom = Math.Max(DirtyBottom, Math.Min(Height, bottom));
        Version++;
    }

    internal void ClearDirty()
    {
        DirtyTop = int.MaxValue;
        DirtyBottom = 0;
    }

    /// <summary>Takes a taller pixel buffer whose first rows are the old ones.</summary>
    internal void Grow(int height, byte[] pixels)
    {
        if (height < Height || pixels.Length != Width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Height = height;
        Pixels = pixels;
        MarkChanged();
    }

    public static Texture Solid(string name, int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
        return new Texture(name, width, height, px);
    }
}
