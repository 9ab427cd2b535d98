using Ringshot.Engine.Core;

namespace Ringshot.Engine.UI;

/// <summary>Everything that decides how a text is laid out.</summary>
public struct TextGenerationSettings
{
    public Font Font;

    /// <summary>Line height in canvas units.</summary>
    public int FontSize;

    public FontStyle FontStyle;

    /// <summary>Frame pixels per canvas unit: the atlas used is the one for FontSize × PixelScale pixels.</summary>
    public float PixelScale;

    public TextAnchor Alignment;

    public float LineSpacing;

    public bool RichText;

    public HorizontalWrapMode HorizontalOverflow;

    public VerticalWrapMode VerticalOverflow;

    /// <summary>Pick the largest size from MinSize to MaxSize at which the text fits.</summary>
    public bool BestFit;

    public int MinSize;

    public int MaxSize;

    public Color Color;
}
