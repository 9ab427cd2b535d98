using Ringshot.Engine.Assets;

namespace Ringshot.Game.Tests.Support;

/// <summary>Text resources read from a folder by path without extension ("Data/LotteryCfg" is Data/LotteryCfg.bytes); anything else is absent.</summary>
public sealed class AssetsFolderStore(string root) : IResourceStore
{
    public object? Load(Type kind, string path)
    {
        if (kind != typeof(TextAsset)) return null;
        foreach (var ext in new[] { ".bytes", ".json", ".txt" })
        {
            var file = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + ext);
            if (File.Exists(file)) return new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
        }
        return null;
    }
}
