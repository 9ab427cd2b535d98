namespace Ringshot.Content;

/// <summary>Where a generator reads its sources and writes its output.</summary>
public sealed class ContentContext
{
    public ContentContext(string repositoryRoot, string? assetsOverride = null)
    {
        RepositoryRoot = repositoryRoot;
        AssetsDirectory = assetsOverride ?? Path.Combine(repositoryRoot, "assets");
        SourcesDirectory = Path.Combine(repositoryRoot, "tools", "Ringshot.Content", "Sources");
    }

    public string RepositoryRoot { get; }

    public string AssetsDirectory { get; }

    public string SourcesDirectory { get; }

    public TextWriter Out { get; init; } = Console.Out;

    public string AssetPath(string relative) => Path.Combine(AssetsDirectory, relative.Replace('/', Path.DirectorySeparatorChar));

    public string SourcePath(string relative) => Path.Combine(SourcesDirectory, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Writes a file only when its bytes differ, so unchanged outputs keep their timestamps.</summary>
    public void WriteAsset(string relative, byte[] bytes)
    {
        var path = AssetPath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
        Out.WriteLine($"  wrote {relative}");
    }

    public void WriteAsset(string relative, string text) => WriteAsset(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The repository root: the nearest folder above <paramref name="start"/> that holds Ringshot.slnx.</summary>
    public static string FindRepositoryRoot(string start) =>
        TryFindRepositoryRoot(start) ?? throw new DirectoryNotFoundException($"no Ringshot.slnx above '{start}'");

    /// <summary>The repository root at or above <paramref name="start"/>, or null outside one.</summary>
    public static string? TryFindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx"))) return dir.FullName;
        return null;
    }
}
