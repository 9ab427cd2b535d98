namespace Ringshot.Engine.Scene;

/// <summary>What a template's references are resolved against: its root object, or a scene's roots.</summary>
public sealed class TemplateContext
{
    private readonly IReadOnlyList<GameObject> _roots;
    private readonly bool _isScene;

    internal TemplateContext(string path, IReadOnlyList<GameObject> roots, bool isScene)
    {
        Path = path;
        _roots = roots;
        _isScene = isScene;
    }

    public string Path { get; }

    public string Describe() => string.IsNullOrEmpty(Path) ? "template" : Path;

    /// <summary>
    /// The object at a slash path: relative to the root for a template ("" or "." is the root),
    /// starting with a root's name for a scene.
    /// </summary>
    public GameObject? Resolve(string path)
    {
        if (_isScene)
        {
            var slash = path.IndexOf('/');
            var first = slash < 0 ? path : path[..slash];
            var rest = slash < 0 ? "" : path[(slash + 1)..];
            foreach (var root in _roots)
                if (root.Name == first)
                    return root.Transform.Find(rest)?.GameObject;
            return null;
        }
        if (_roots.Count == 0) return null;
        if (path is "" or ".") return _roots[0];
        return _roots[0].Transform.Find(path)?.GameObject;
    }
}
