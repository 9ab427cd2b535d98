using Ringshot.Engine.Core;

namespace Ringshot.Engine.Rendering;

/// <summary>What draws immediate-mode labels: the window during its GUI layer; tests may record them.</summary>
public interface IGuiRenderer
{
    void Label(Rect rect, string text, GuiStyle style);
}
