namespace Ringshot.Engine.UI;

/// <summary>A graphic that a <see cref="RectMask"/> above it clips (drawing and pointer hits alike).</summary>
public abstract class MaskableGraphic : Graphic
{
    public bool Maskable { get; set; } = true;
}
