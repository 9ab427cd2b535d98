using System.Text.Json;
using Ringshot.Engine.Audio;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using StbImageSharp;

namespace Ringshot.Engine.Assets;

/// <summary>
/// The packaged resources under the assets folder, by slash path without extension ("UI/MainView",
/// "Data/LotteryCfg"). Each kind of resource is read from the files with its extensions (see
/// docs/content-format.md); each resource is read once and then shared. A missing resource is null;
/// a file that cannot be read is logged once and is null from then on; a path that would leave the
/// assets folder ("..", a rooted path, backslashes) finds nothing and is logged.
/// </summary>
public sealed class FileResourceStore : IResourceStore
{
    private readonly object _gate = new();
    private readonly List<Loader> _loaders = new();
    private readonly Dictionary<(Type Kind, string Path), object?> _cache = new();
    private readonly string _rootWithSeparator;

    private sealed record Loader(Type Kind, string Extension, Func<string, string, object?> Load);

    public FileResourceStore(string root)
    {
        Root = Path.GetFullPath(root);
        _rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;

        RegisterLoader(typeof(Template), ".json", (file, path) => Template.Parse(File.ReadAllText(file), path));
        RegisterLoader(typeof(TextAsset), ".bytes", ReadTextAsset);
        RegisterLoader(typeof(TextAsset), ".txt", ReadTextAsset);
        RegisterLoader(typeof(TextAsset), ".json", ReadTextAsset);
        RegisterLoader(typeof(Texture), ".png", (file, path) => ReadTexture(file, LeafName(path)));
        RegisterLoader(typeof(Sprite), ".png", (_, path) => Load(typeof(Texture), path) is Texture t
            ? new Sprite(LeafName(path), t, new Core.Rect(0, 0, t.Width, t.Height))
            : null);
        RegisterLoader(typeof(SpriteAtlas), ".atlas.json", ReadAtlas);
        RegisterLoader(typeof(Material), ".mat.json", ReadMaterial);
        RegisterLoader(typeof(AudioClip), ".wav", (file, path) => WavReader.Read(File.ReadAllBytes(file), LeafName(path)));
    }

    /// <summary>The assets folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>
    /// Teaches the store a kind of resource (the UI toolkit adds fonts this way): a resource of
    /// <paramref name="kind"/> at a path is read from path + <paramref name="extension"/> by
    /// <paramref name="load"/>(full file path, resource path). A second loader for the same kind
    /// and extension replaces the first; other extensions are tried in the order they were added.
    /// </summary>
    public void RegisterLoader(Type kind, string extension, Func<string, string, object?> load)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(load);
        if (string.IsNullOrEmpty(extension) || extension[0] != '.') throw new ArgumentException("an extension starts with '.'", nameof(extension));
        lock (_gate)
        {
            var loader = new Loader(kind, extension, load);
            var existing = _loaders.FindIndex(l => l.Kind == kind && string.Equals(l.Extension, extension, StringComparison.Ordinal));
            if (existing >= 0) _loaders[existing] = loader;
            else _loaders.Add(loader);
            // Paths that found nothing before may be found now.
            foreach (var key in _cache.Where(e => e.Value is null).Select(e => e.Key).ToArray()) _cache.Remove(key);
        }
    }

    public object? Load(Type kind, string path)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (string.IsNullOrEmpty(path)) return null;
        lock (_gate)
        {
            if (_cache.TryGetValue((kind, path), out var cached)) return cached;
            var loaded = LoadUncached(kind, path);
            _cache[(kind, path)] = loaded;
            return loaded;
        }
    }

    public bool Forget(Type kind, string path)
    {
        lock (_gate) return _cache.Remove((kind, path));
    }

    /// <summary>Resources held right now (found or not), for the memory figures of the benchmarks.</summary>
    public int CachedCount
    {
        get
        {
            lock (_gate) return _cache.Count;
        }
    }

    /// <summary>True when a file for <paramref name="kind"/> exists at <paramref name="path"/> (it may still be malformed).</summary>
    public bool Exists(Type kind, string path)
    {
        if (!IsSafePath(path)) return false;
        lock (_gate) return _loaders.Any(l => kind.IsAssignableFrom(l.Kind) && File.Exists(FullPath(path, l.Extension)));
    }

    /// <summary>
    /// A resource path is relative, separated by '/', and made of plain names: no empty, "." or
    /// ".." parts, no backslashes, no NUL.
    /// </summary>
    public static bool IsSafePath(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains('\0') || path[0] == '/' || Path.IsPathRooted(path)) return false;
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..")
                return false;
        return true;
    }

    private object? LoadUncached(Type kind, string path)
    {
        if (!IsSafePath(path))
        {
            Log.Error($"resource path '{path}' is refused: it must be a relative slash path without '..', backslashes or a leading '/'");
            return null;
        }
        foreach (var loader in _loaders.ToArray())
        {
            if (!kind.IsAssignableFrom(loader.Kind)) continue;
            var file = FullPath(path, loader.Extension);
            if (!file.StartsWith(_rootWithSeparator, StringComparison.Ordinal) || !File.Exists(file)) continue;
            try
            {
                var result = loader.Load(file, path);
                if (result is not null && kind.IsInstanceOfType(result)) return result;
                if (result is not null) Log.Error($"resource '{path}': the {loader.Extension} loader gave a {result.GetType().Name}, not a {kind.Name}");
                return null;
            }
            catch (Exception ex)
            {
                Log.Error($"resource '{path}' ({kind.Name}) could not be read from '{Path.GetRelativePath(Root, file)}': {ex.Message}");
                return null;
            }
        }
        if (kind.IsAssignableFrom(typeof(Sprite)) && SpriteOfAtlas(path) is { } sprite) return sprite;
        return null;
    }

    /// <summary>"UI/Atlas/Main/panel" names the sprite "panel" of the atlas "UI/Atlas/Main", so templates can point at one.</summary>
    private Sprite? SpriteOfAtlas(string path)
    {
        var slash = path.LastIndexOf('/');
        if (slash <= 0) return null;
        var atlasPath = path[..slash];
        if (!File.Exists(FullPath(atlasPath, ".atlas.json"))) return null;
        return (Load(typeof(SpriteAtlas), atlasPath) as SpriteAtlas)?.GetSprite(path[(slash + 1)..]);
    }

    private string FullPath(string path, string extension) =>
        Path.GetFullPath(Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + extension));

    private static string LeafName(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static TextAsset ReadTextAsset(string file, string path) => new(LeafName(path), File.ReadAllBytes(file));

    /// <summary>Any PNG (grey, palette, with or without alpha) becomes RGBA8, top row first.</summary>
    public static Texture ReadTexture(string file, string name)
    {
        using var step = StartupTimeline.Recording ? StartupTimeline.Step($"decode '{name}.png'") : default;
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        return new Texture(name, image.Width, image.Height, image.Data);
    }

    private object? ReadAtlas(string file, string path)
    {
        if (!File.Exists(FullPath(path, ".png"))) throw new FileNotFoundException($"the atlas has no texture '{path}.png'");
        if (Load(typeof(Texture), path) is not Texture texture) return null;
        return AtlasReader.Parse(File.ReadAllText(file), LeafName(path), texture, path);
    }

    private static readonly HashSet<string> s_materialOwnKeys = ["MainTexture", "Floats", "comment"];

    private object? ReadMaterial(string file, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a material must be a JSON object");
        var material = new Material { Name = LeafName(path) };
        TemplateBinder.Bind(material, root, new TemplateContext(path, [], isScene: false), s_materialOwnKeys);

        if (root.TryGetProperty("Floats", out var floats))
        {
            if (floats.ValueKind != JsonValueKind.Object) throw new FormatException("\"Floats\" must be an object of numbers");
            foreach (var f in floats.EnumerateObject()) material.SetFloat(f.Name, f.Value.GetSingle());
        }
        // The texture comes from this store, whichever store the game has installed globally.
        if (root.TryGetProperty("MainTexture", out var tex) && tex.ValueKind != JsonValueKind.Null)
        {
            if (tex.ValueKind != JsonValueKind.Object || !tex.TryGetProperty("$res", out var res) || res.ValueKind != JsonValueKind.String)
                throw new FormatException("\"MainTexture\" must be {\"$res\": \"Path/Of/Texture\"}");
            material.MainTexture = Load(typeof(Texture), res.GetString()!) as Texture;
            if (material.MainTexture is null) Log.Error($"material '{path}': texture '{res.GetString()}' is missing");
        }
        return material;
    }
}
