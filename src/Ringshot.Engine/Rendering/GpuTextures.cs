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
        public int Height;
    }

    private static readonly ConditionalWeakTable<Texture, Entry> s_entries = new();
    private static readonly List<(WeakReference<Texture> Owner, Texture2D Gpu)> s_all = new();

    /// <summary>Bilinear filtering keeps scaled UI and text smooth.</summary>
    public static TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public static unsafe Texture2D Get(Texture texture)
    {
        if (s_entries.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version) return e.Gpu;
            if (e.Height != texture.Height)
            {
                // A grown texture: the old copy goes at once. Draws already queued may still use it.
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadTexture(e.Gpu);
                Forget(e.Gpu);
                e.Gpu = Upload(texture);
                s_all.Add((new WeakReference<Texture>(texture), e.Gpu));
            }
            else if (texture.DirtyBottom > texture.DirtyTop)
            {
                // Rows are contiguous in the buffer: send just the band that changed.
                var top = texture.DirtyTop;
                var rows = texture.DirtyBottom - top;
                Rlgl.DrawRenderBatchActive();
                fixed (byte* p = texture.Pixels)
                    Raylib.UpdateTextureRec(e.Gpu, new Rectangle(0, top, texture.Width, rows), p + (long)top * texture.Width * 4);
            }
            texture.ClearDirty();
            e.Version = texture.Version;
            e.Height = texture.Height;
            return e.Gpu;
        }
        var gpu = Upload(texture);
        texture.ClearDirty();
        s_entries.Add(texture, new Entry { Gpu = gpu, Version = texture.Version, Height = texture.Height });
        s_all.Add((new WeakReference<Texture>(texture), gpu));
        return gpu;
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        using var step = Platform.StartupTimeline.Recording ? Platform.StartupTimeline.Step($"upload texture {texture.Width} x {texture.Height}") : default;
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
        return gpu;
    }

    /// <summary>Textures with a copy on the graphics card.</summary>
    public static int Count => s_all.Count;

    /// <summary>Frees the copy of <paramref name="texture"/> at once (a replaced font atlas, say); drawing it again uploads it again.</summary>
    public static void Release(Texture texture)
    {
        if (!s_entries.TryGetValue(texture, out var e)) return;
        s_entries.Remove(texture);
        Forget(e.Gpu);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(e.Gpu);
    }

    private static void Forget(Texture2D gpu)
    {
        for (var i = 0; i < s_all.Count; i++)
        {
            if (s_all[i].Gpu.Id != gpu.Id) continue;
            s_all.RemoveAt(i);
            return;
        }
    }

    /// <summary>Frees the copies of textures the game no longer holds (collected since). Returns how many went.</summary>
    public static int ReleaseUnused()
    {
        var released = 0;
        for (var i = s_all.Count - 1; i >= 0; i--)
        {
            if (s_all[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(s_all[i].Gpu);
            s_all.RemoveAt(i);
            released++;
        }
        return released;
    }

    /// <summary>Frees every copy; called by the window before it closes the GL context.</summary>
    public static void ReleaseAll()
    {
        foreach (var (_, gpu) in s_all) Raylib.UnloadTexture(gpu);
        s_all.Clear();
        s_entries.Clear();
    }
}
