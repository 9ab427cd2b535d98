namespace Ringshot.Engine.UI;

/// <summary>One character of a font atlas: its advance and its ink box relative to the pen and the top of the line box, in atlas pixels.</summary>
public readonly struct Glyph
{
    public Glyph(int advance, int offsetX, int offsetY, int width, int height, float u0, float v0, float u1, float v1, bool missing)
    {
        Advance = advance;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Width = width;
        Height = height;
        U0 = u0;
        V0 = v0;
        U1 = u1;
        V1 = v1;
        Missing = missing;
    }

    /// <summary>How far the pen moves after this character.</summary>
    public int Advance { get; }

    /// <summary>Where the ink starts relative to the pen.</summary>
    public int OffsetX { get; }

    /// <summary>Where the ink starts below the top of the line box.</summary>
    public int OffsetY { get; }

    /// <summary>Width of the ink; 0 for blanks.</summary>
    public int Width { get; }

    public int Height { get; }

    public float U0 { get; }
    public float V0 { get; }
    public float U1 { get; }
    public float V1 { get; }

    /// <summary>The font has no such character (a stand-in is drawn).</summary>
    public bool Missing { get; }
}
