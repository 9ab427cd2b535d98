using Ringshot.Engine.Assets;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Core;

/// <summary>
/// The one entry point for packaged resources by slash-separated path. It keeps no resources of
/// its own; a missing resource, atlas or sprite is null and the caller decides what that means.
/// </summary>
public sealed class ResMgr
{
    private const string AtlasFolder = "UI/Atlas/";

    private static ResMgr? instance;

    private ResMgr()
    {
    }

    public static ResMgr Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new ResMgr();
                GameState.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void Init()
    {
    }

    public T? LoadAsset<T>(string path) where T : class => Resources.Load<T>(path);

    /// <summary>An object template to instantiate scene objects from.</summary>
    public Template? LoadPrefab(string path) => LoadAsset<Template>(path);

    public SpriteAtlas? LoadAtlas(string tag) => LoadAsset<SpriteAtlas>(AtlasPath(tag));

    // Screens ask for their atlas every time they show a sprite (the progress bar on every hit):
    // the few atlas paths are made once rather than once per question.
    private readonly Dictionary<string, string> _atlasPaths = new(StringComparer.Ordinal);

    private string AtlasPath(string tag)
    {
        if (!_atlasPaths.TryGetValue(tag, out var path)) _atlasPaths[tag] = path = AtlasFolder + tag;
        return path;
    }

    public Sprite? LoadSpriteWithAtlas(string atlasName, string spriteName) => LoadAtlas(atlasName)?.GetSprite(spriteName);
}
