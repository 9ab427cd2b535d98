using Ringshot.Engine.Core;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Immediate-mode labels, written from a behaviour's OnGUI. Rectangles are in frame pixels with the
/// origin at the top-left corner; the text starts at the rectangle's top-left. Without a window
/// nothing is drawn.
/// </summary>
public static class Gui
{
    private static readonly GuiStyle s_default = new();

    /// <summary>Set by the window for the length of its GUI layer.</summary>
    public static IGuiRenderer? Renderer { get; set; }

    public static void Label(Rect rect, string text) => Label(rect, text, s_default);

    public static void Label(Rect rect, string text, GuiStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        Renderer?.Label(rect, text, style ?? s_default);
    }
}
