using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// The graphics-card copies of textures, made the first time a texture is drawn in the window and
/// refreshed when its pixels change. Only valid while a window (and so a GL context) exists.
/// </summary>
public static class GpuTextures
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private static readonly ConditionalWeakTable<Texture, Entry> s_entries = new();
    private static readonly List<Texture2D> s_all = new();

    /// <summary>Bilinear filtering keeps scaled UI and text smooth.</summary>
    public static TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Graphics-card textures alive now.</summary>
    public static int Count => s_all.Count;

    public static unsafe Texture2D Get(Texture texture)
    {
        if (s_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.Version;
            }
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, Filter);
        s_entries.Add(texture, new Entry { Gpu = gpu, Version = texture.Version });
        s_all.Add(gpu);
        return gpu;
    }

    /// <summary>Frees every copy; called by the window before it closes the GL context.</summary>
    public static void ReleaseAll()
    {
        foreach (var t in s_all) Raylib.UnloadTexture(t);
        s_all.Clear();
        s_entries.Clear();
    }
}
