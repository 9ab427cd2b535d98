using System.Numerics;
using System.Text.Json;
using Ringshot.Engine.Core;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.Assets;

/// <summary>
/// Reads the sprite list that sits beside an atlas texture (Name.atlas.json next to Name.png):
/// <code>
/// { "sprites": [ { "name": "panel", "rect": [x, y, w, h], "border": [l, b, r, t], "pivot": [px, py] } ] }
/// </code>
/// rect is in pixels from the texture's top-left corner; border (optional) is the nine-slice
/// margins in pixels, left, bottom, right, top; pivot (optional, default [0.5, 0.5]) is a fraction
/// of the sprite's size from its bottom-left corner. A sprite that does not fit the texture, or
/// that repeats a name, is logged and left out; the rest of the atlas still loads.
/// </summary>
public static class AtlasReader
{
    public static SpriteAtlas Parse(string json, string name, Texture texture, string resourcePath = "")
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("an atlas must be an object with a \"sprites\" array");

        var sprites = new List<Sprite>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            try
            {
                var sprite = ReadSprite(entry, texture);
                if (!names.Add(sprite.Name)) throw new FormatException($"the name '{sprite.Name}' is used twice");
                sprites.Add(sprite);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or KeyNotFoundException)
            {
                Log.Error($"atlas '{resourcePath}': sprite {index} is left out: {ex.Message}");
            }
            index++;
        }
        return new SpriteAtlas(name, texture, sprites);
    }

    private static Sprite ReadSprite(JsonElement entry, Texture texture)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        var name = entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (name.Length == 0) throw new FormatException("it has no name");
        if (!entry.TryGetProperty("rect", out var r)) throw new FormatException($"'{name}' has no rect");
        var rect = Numbers(r, 4, name, "rect");
        var (x, y, w, h) = (rect[0], rect[1], rect[2], rect[3]);
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > texture.Width || y + h > texture.Height)
            throw new FormatException($"'{name}' rect [{x}, {y}, {w}, {h}] does not fit the {texture.Width} x {texture.Height} texture");

        var border = Vector4.Zero;
        if (entry.TryGetProperty("border", out var b))
        {
            var f = Numbers(b, 4, name, "border");
            border = new Vector4(f[0], f[1], f[2], f[3]);
            if (f.Any(v => v < 0) || f[0] + f[2] > w || f[1] + f[3] > h)
                throw new FormatException($"'{name}' border [{f[0]}, {f[1]}, {f[2]}, {f[3]}] does not fit its {w} x {h} rect");
        }
        Vector2? pivot = null;
        if (entry.TryGetProperty("pivot", out var p))
        {
            var f = Numbers(p, 2, name, "pivot");
            pivot = new Vector2(f[0], f[1]);
        }
        return new Sprite(name, texture, new Rect(x, y, w, h), border, pivot);
    }

    private static float[] Numbers(JsonElement value, int count, string name, string member)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count || value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
            throw new FormatException($"'{name}' {member} must be {count} numbers");
        return value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}
