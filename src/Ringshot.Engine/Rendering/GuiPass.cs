using System.Numerics;
using Raylib_cs;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>The immediate-mode layer: runs every behaviour's OnGUI with labels drawn into the frame.</summary>
public sealed class GuiPass : IDrawPass, IGuiRenderer
{
    public int Order => DrawOrder.ImmediateGui;

    public void Draw(World world)
    {
        var previous = Gui.Renderer;
        Gui.Renderer = this;
        try
        {
            world.RunGuiPass();
        }
        finally
        {
            Gui.Renderer = previous;
        }
    }

    public void Label(Rect rect, string text, GuiStyle style)
    {
        var font = FontCache.Get(style.FontSize);
        var position = new Vector2(MathF.Round(rect.X), MathF.Round(rect.Y));
        Raylib.DrawTextEx(font, text, position, style.FontSize, 0f, ScenePass.ToRl(style.Color));
    }
}
