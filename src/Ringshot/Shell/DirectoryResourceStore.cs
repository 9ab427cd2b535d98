/*
 * Turns a resource path without its extension into a file under the root folder and reads it as
 * the requested kind; a refused path, another kind, a missing file or a logged read failure gives
 * null.
 */
using Ringshot.Engine.Assets;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Shell;

/// <summary>
/// A minimal reader of the assets folder (templates and text resources by path); stands in until
/// the full resource store is wired.
/// </summary>
internal sealed class DirectoryResourceStore(string root) : IResourceStore
{
    public object? Load(Type kind, string path)
    {
        // Two dots in a row are refused even inside a name ("a..b"); a rooted path would make
        // Path.Combine drop the root.
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        var basePath = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            if (kind == typeof(Template))
            {
                var file = basePath + ".json";
                return File.Exists(file) ? Template.Parse(File.ReadAllText(file), path) : null;
            }
            if (kind == typeof(TextAsset))
            {
                // The first match wins, so "hints" gives hints.txt before hints.json; the empty
                // entry takes a path that already has its extension.
                foreach (var ext in new[] { ".txt", ".json", ".bytes", "" })
                    if (File.Exists(basePath + ext)) return new TextAsset(Path.GetFileName(path), File.ReadAllBytes(basePath + ext));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            Log.Error($"resource '{path}' could not be read: {ex.Message}");
        }
        return null;
    }
}
