using System.Runtime.CompilerServices;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// Textures the UI makes for itself: plain white for untextured graphics, and greyscale copies of
/// textures for graphics drawn with the grey material (the grey look is computed once per texture
/// instead of in a shader, so it works the same with and without a window).
/// </summary>
public static class UITextures
{
    private sealed class GreyEntry
    {
        public required Texture Grey;
        public int Version;
    }

    private static readonly ConditionalWeakTable<Texture, GreyEntry> s_grey = new();

    public static Texture White { get; } = Texture.Solid("UI/White", 4, 4, 255, 255, 255);

    /// <summary>The greyscale copy of <paramref name="source"/>, redone when the source changes.</summary>
    public static Texture Grey(Texture source)
    {
        if (ReferenceEquals(source, White) || source.WhiteInk) return source;
        if (s_grey.TryGetValue(source, out var e))
        {
            if (e.Version == source.Version) return e.Grey;
            Desaturate(source.Pixels, e.Grey.Pixels);
            e.Grey.MarkChanged();
            e.Version = source.Version;
            return e.Grey;
        }
        var grey = new Texture(source.Name + "#grey", source.Width, source.Height, new byte[source.Pixels.Length]);
        Desaturate(source.Pixels, grey.Pixels);
        s_grey.AddOrUpdate(source, new GreyEntry { Grey = grey, Version = source.Version });
        return grey;
    }

    private static void Desaturate(byte[] src, byte[] dst)
    {
        for (var i = 0; i < src.Length; i += 4)
        {
            var l = Luminance(src[i], src[i + 1], src[i + 2]);
            dst[i] = dst[i + 1] = dst[i + 2] = l;
            dst[i + 3] = src[i + 3];
        }
    }

    internal static byte Luminance(byte r, byte g, byte b) => (byte)((r * 77 + g * 150 + b * 29 + 128) >> 8);
}
