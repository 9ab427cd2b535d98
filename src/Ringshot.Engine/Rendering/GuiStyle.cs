using Ringshot.Engine.Core;

namespace Ringshot.Engine.Rendering;

/// <summary>How an immediate-mode label is written: font size in frame pixels and text colour.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;

    public Color Color { get; set; } = Color.White;
}
