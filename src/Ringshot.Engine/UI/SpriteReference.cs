using System.Text.Json;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// Sprites named in screen resources as "Atlas:sprite": the atlas "UI/Atlas/Atlas" (or a full
/// resource path when the atlas part holds a '/'), then its sprite of that name.
/// </summary>
public static class SpriteReference
{
    public const string AtlasFolder = "UI/Atlas/";

    /// <summary>The sprite named by <paramref name="reference"/>, or null with a logged error.</summary>
    public static Sprite? Resolve(string reference)
    {
        var colon = reference.LastIndexOf(':');
        if (colon <= 0 || colon == reference.Length - 1)
        {
            Log.Error($"sprite reference '{reference}' is not of the form \"Atlas:sprite\"");
            return null;
        }
        var atlasName = reference[..colon];
        var spriteName = reference[(colon + 1)..];
        var path = atlasName.Contains('/') ? atlasName : AtlasFolder + atlasName;
        var atlas = Resources.Load<SpriteAtlas>(path);
        if (atlas is null)
        {
            Log.Error($"sprite atlas '{path}' is missing (sprite '{spriteName}')");
            return null;
        }
        var sprite = atlas.GetSprite(spriteName);
        if (sprite is null) Log.Error($"sprite atlas '{path}' has no sprite '{spriteName}'");
        return sprite;
    }

    internal static object? Convert(JsonElement value, Type type)
    {
        _ = type;
        if (value.ValueKind != JsonValueKind.String) throw new FormatException("a sprite is written \"Atlas:sprite\"");
        return Resolve(value.GetString() ?? "");
    }
}
