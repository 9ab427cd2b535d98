using Raylib_cs;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// One font atlas per pixel size, from the UI font (the setting "ui.font", else DejaVu Sans when the
/// system has it; Raylib's built-in font otherwise), smoothed with bilinear filtering.
/// </summary>
internal static class FontCache
{
    public const string DefaultFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static readonly Dictionary<int, Font> s_fonts = new();
    private static bool s_warned;

    private static string? s_fontFile;

    public static string FontFile
    {
        get => s_fontFile ??= Settings.Current.GetString("ui.font", DefaultFontFile);
        set => s_fontFile = value;
    }

    public static Font Get(int size)
    {
        size = Math.Clamp(size, 4, 256);
        if (s_fonts.TryGetValue(size, out var font)) return font;
        if (File.Exists(FontFile))
        {
            font = Raylib.LoadFontEx(FontFile, size, null, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            if (!s_warned) Log.Error($"font '{FontFile}' is missing; labels use the built-in font");
            s_warned = true;
            font = Raylib.GetFontDefault();
        }
        s_fonts[size] = font;
        return font;
    }

    public static void ReleaseAll()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in s_fonts.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        s_fonts.Clear();
    }
}
