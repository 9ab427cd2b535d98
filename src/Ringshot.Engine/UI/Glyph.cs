namespace Ringshot.Engine.UI;

/// <summary>
/// One character of a font atlas. Its cell spans the whole line box (the atlas's pixel size) in
/// height and the ink in width, so every character of a line occupies the same vertical band.
/// Measures are atlas pixels.
/// </summary>
public readonly struct Glyph
{
    public Glyph(int advance, int offsetX, int width, float u0, float v0, float u1, float v1, bool missing)
    {
        Advance = advance;
        OffsetX = offsetX;
        Width = width;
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

    /// <summary>Width of the ink; 0 for blanks.</summary>
    public int Width { get; }

    public float U0 { get; }
    public float V0 { get; }
    public float U1 { get; }
    public float V1 { get; }

    /// <summary>The font has no such character (a stand-in is drawn).</summary>
    public bool Missing { get; }
}
