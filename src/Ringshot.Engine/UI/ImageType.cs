namespace Ringshot.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners kept at their size, edges and centre stretched.</summary>
    Sliced,

    /// <summary>A part of the sprite shown according to the fill amount.</summary>
    Filled,
}
