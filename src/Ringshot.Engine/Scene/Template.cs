using System.Text.Json;

namespace Ringshot.Engine.Scene;

/// <summary>
/// An object tree read from a resource, from which scene objects are instantiated. The same JSON
/// form describes single templates (one root object) and scenes (an "objects" array of roots);
/// docs/content-format.md describes it.
/// </summary>
public sealed class Template
{
    private Template(string path, IReadOnlyList<JsonElement> roots, bool isScene)
    {
        Path = path;
        Roots = roots;
        IsScene = isScene;
    }

    /// <summary>The resource path it was loaded from (for messages).</summary>
    public string Path { get; }

    public IReadOnlyList<JsonElement> Roots { get; }

    /// <summary>True for scene content: several roots, and references name the root first.</summary>
    public bool IsScene { get; }

    public string Name => Roots.Count > 0 && Roots[0].TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";

    public static Template Parse(string json, string path = "")
    {
        using var step = Platform.StartupTimeline.Recording ? Platform.StartupTimeline.Step($"parse '{path}'") : default;
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var root = doc.RootElement.Clone();
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"template '{path}' is not a JSON object");
        if (root.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) throw new FormatException($"scene '{path}': \"objects\" is not an array");
            return new Template(path, objects.EnumerateArray().ToArray(), isScene: true);
        }
        return new Template(path, [root], isScene: false);
    }

    public static Template FromUtf8(ReadOnlySpan<byte> utf8, string path = "") =>
        Parse(System.Text.Encoding.UTF8.GetString(utf8), path);

    public override string ToString() => $"Template({Path})";
}
