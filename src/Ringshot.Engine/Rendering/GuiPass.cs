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

    /// <summary>Writes the text with the UI's own font chain (so labels show every character a canvas text can), one line per line break.</summary>
    public void Label(Rect rect, string text, GuiStyle style)
    {
        var atlas = UI.Font.Default.GetAtlas(style.FontSize);
        // Every character first, so that a texture which grows for one of them is the one drawn.
        for (var i = 0; i < text.Length; i++) atlas.GetGlyph(Codepoint(text, ref i));
        var texture = GpuTextures.Get(atlas.Texture);
        var (tw, th) = (atlas.Texture.Width, atlas.Texture.Height);
        var scale = atlas.Scale;
        var color = ScenePass.ToRl(style.Color);
        var left = MathF.Round(rect.X);
        var x = left;
        var top = MathF.Round(rect.Y);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Codepoint(text, ref i);
            if (cp == '\n')
            {
                x = left;
                top += atlas.PixelSize * scale;
                continue;
            }
            if (cp < ' ') continue;
            var g = atlas.GetGlyph(cp);
            if (g.Width > 0)
            {
                var source = new Rectangle(g.U0 * tw, g.V0 * th, g.Width, g.Height);
                var dest = new Rectangle(x + g.OffsetX * scale, top + g.OffsetY * scale, g.Width * scale, g.Height * scale);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
                DrawRecording.Current?.AddQuad(atlas.Texture, g.U0, g.V0, g.U0 + g.Width / (float)tw, g.V0 + g.Height / (float)th,
                    dest.X, dest.Y, dest.Width, dest.Height, style.Color);
            }
            x += g.Advance * scale;
        }
    }

    private static int Codepoint(string text, ref int i)
    {
        var c = text[i];
        if (!char.IsHighSurrogate(c) || i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return c;
        i++;
        return char.ConvertToUtf32(c, text[i]);
    }
}
