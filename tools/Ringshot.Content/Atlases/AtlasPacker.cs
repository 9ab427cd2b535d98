/*
 * Turns a list of sprites into one PNG and a JSON table of their rectangles and borders. Build
 * works in passes: it checks the input, sorts it, gives each sprite a place, then sizes the pixel
 * buffer from the shelves that were used. Only then does Paint render each sprite and Blit copy it
 * in with its margin. The JSON and the pixels both read the same places table, which keeps them in
 * step.
 */
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Ringshot.Content.Atlases;

/// <summary>
/// Paints the sprites of an atlas and packs them into one texture on shelves, tallest first. Each
/// sprite's edge pixels are repeated into a 2-pixel margin, so a stretched sprite sampled with
/// bilinear filtering does not fade at its edges. The same sprites always give the same bytes.
/// </summary>
public static class AtlasPacker
{
    private const int Margin = 2;
    private const int Width = 1024;

    public sealed record Result(byte[] Png, string Json, int TextureWidth, int TextureHeight);

    public static Result Build(IReadOnlyList<SpriteSource> sprites)
    {
        // Names must be unique because the places table is keyed by them.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            if (!names.Add(s.Name)) throw new InvalidOperationException($"sprite name '{s.Name}' is used twice");
            // With a margin on both sides, the widest sprite that fits is 1020 pixels. Height has
            // no upper limit here, since the texture grows downwards.
            if (s.Width <= 0 || s.Height <= 0 || s.Width + 2 * Margin > Width) throw new InvalidOperationException($"sprite '{s.Name}' has a bad size");
            if (s.Left + s.Right > s.Width || s.Bottom + s.Top > s.Height) throw new InvalidOperationException($"sprite '{s.Name}' borders exceed its size");
        }
        // The name breaks ties between equal sizes, so placement doesn't depend on the order of
        // the input.
        var order = sprites.OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();

        var places = new Dictionary<string, (int X, int Y)>();
        int x = 0, y = 0, shelf = 0;
        foreach (var s in order)
        {
            var w = s.Width + 2 * Margin;
            var h = s.Height + 2 * Margin;
            // A sprite that would cross the right edge starts a new shelf below the tallest one so
            // far. For example, sprites 224 wide take 228 each: four reach 912, and a fifth would
            // reach 1140, so it wraps.
            if (x + w > Width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            // The stored place is the sprite's own top left corner, inside its margin.
            places[s.Name] = (x + Margin, y + Margin);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        // Whole blocks of 64 rows; the graphics card takes any size, so no power of two is needed.
        var height = Math.Max(64, (y + shelf + 63) / 64 * 64);

        // A new array is all zeros, so the gaps between sprites stay fully transparent.
        var pixels = new byte[Width * height * 4];
        foreach (var s in order)
        {
            var (px, py) = places[s.Name];
            var rgba = Paint(s);
            Blit(pixels, rgba, s.Width, s.Height, px, py, height);
        }

        var json = new StringBuilder("{\n  \"sprites\": [\n");
        for (var i = 0; i < sprites.Count; i++)
        {
            // Entries follow the caller's order, not the packing order. The rectangle leaves out
            // the margin, and the border is written as left, bottom, right, top.
            var s = sprites[i];
            var (px, py) = places[s.Name];
            json.Append($"    {{ \"name\": \"{s.Name}\", \"rect\": [{px}, {py}, {s.Width}, {s.Height}]");
            if (s.HasBorder) json.Append($", \"border\": [{s.Left}, {s.Bottom}, {s.Right}, {s.Top}]");
            json.Append(i + 1 < sprites.Count ? " },\n" : " }\n");
        }
        json.Append("  ]\n}\n");
        return new Result(EncodePng(pixels, Width, height), json.ToString(), Width, height);
    }

    /// <summary>The sprite painted anti-aliased, as straight (not premultiplied) RGBA bytes.</summary>
    internal static byte[] Paint(SpriteSource s)
    {
        var premul = new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            s.Paint(canvas);
            canvas.Flush();
        }
        // Drawing happens on premultiplied pixels; ReadPixels converts them to straight alpha as
        // it copies.
        var straight = new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[s.Width * s.Height * 4];
        // ReadPixels writes through a raw address, so the array must not move until the copy is
        // done; the finally block releases it even on failure.
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (!pixmap.ReadPixels(straight, handle.AddrOfPinnedObject(), s.Width * 4, 0, 0))
                throw new InvalidOperationException($"sprite '{s.Name}' could not be read back");
        }
        finally
        {
            handle.Free();
        }
        return bytes;
    }

    /// <summary>
    /// Clamping the source position repeats the edge pixels outwards. For a width of 8, xx runs
    /// from -2 to 9, and columns -2 and -1 read column 0 while 8 and 9 read column 7.
    /// </summary>
    private static void Blit(byte[] dst, byte[] src, int w, int h, int px, int py, int height)
    {
        for (var yy = -Margin; yy < h + Margin; yy++)
        {
            var sy = Math.Clamp(yy, 0, h - 1);
            var dy = py + yy;
            if (dy < 0 || dy >= height) continue;
            for (var xx = -Margin; xx < w + Margin; xx++)
            {
                var sx = Math.Clamp(xx, 0, w - 1);
                var dx = px + xx;
                if (dx < 0 || dx >= Width) continue;
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (dy * Width + dx) * 4, 4);
            }
        }
    }

    private static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba, width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
