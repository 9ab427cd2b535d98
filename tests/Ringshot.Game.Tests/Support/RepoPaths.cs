namespace Ringshot.Game.Tests.Support;

public static class RepoPaths
{
    /// <summary>The repository root: the nearest folder above the test binaries that holds Ringshot.slnx.</summary>
    public static string Root { get; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Ringshot.slnx above the test binaries");
    }
}
