using System.Formats.Tar;
using System.IO.Compression;

namespace Ringshot.Release.Tests;

/// <summary>
/// The archives ./publish.sh wrote (artifacts/release, or $RINGSHOT_RELEASE_DIR), read as a player
/// would get them. The test command publishes once before these tests run (CI does always).
/// </summary>
public static class ReleaseArchives
{
    public static readonly string RepositoryRoot = FindRoot();

    public static string Directory =>
        Environment.GetEnvironmentVariable("RINGSHOT_RELEASE_DIR") is { Length: > 0 } dir ? dir : Path.Combine(RepositoryRoot, "artifacts", "release");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The one archive of <paramref name="rid"/>; fails, naming what is there, when there is none or more than one.</summary>
    public static string Find(string rid)
    {
        var found = System.IO.Directory.Exists(Directory)
            ? System.IO.Directory.GetFiles(Directory, $"ringshot-*-{rid}.*").Where(f => f.EndsWith(".zip") || f.EndsWith(".tar.gz")).ToArray()
            : [];
        if (found.Length == 1) return found[0];
        var there = System.IO.Directory.Exists(Directory) ? string.Join(", ", System.IO.Directory.GetFiles(Directory).Select(Path.GetFileName)) : "no folder";
        throw new FileNotFoundException($"expected one archive for {rid} in {Directory} (run ./publish.sh); found: {there}");
    }

    /// <summary>One file of an archive: its path inside, its size, whether it may be run, and its first 16 KiB.</summary>
    public sealed record Entry(string Path, long Size, bool Executable, byte[] Head);

    /// <summary>Every file of the archive, read without unpacking it.</summary>
    public static List<Entry> Entries(string archive)
    {
        var entries = new List<Entry>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                using var s = e.Open();
                entries.Add(new Entry(e.FullName, e.Length, Executable: false, Head(s)));
            }
            return entries;
        }
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } e)
        {
            if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            var head = e.DataStream is { } data ? Head(data) : [];
            entries.Add(new Entry(e.Name, e.Length, (e.Mode & UnixFileMode.UserExecute) != 0, head));
        }
        return entries;
    }

    private static byte[] Head(Stream s)
    {
        var buffer = new byte[16384];
        var n = 0;
        while (n < buffer.Length)
        {
            var read = s.Read(buffer, n, buffer.Length - n);
            if (read == 0) break;
            n += read;
        }
        return buffer[..n];
    }

    /// <summary>Unpacks a .tar.gz into a fresh folder (kept modes included) and returns the folder it made.</summary>
    public static string Unpack(string archive, string into)
    {
        System.IO.Directory.CreateDirectory(into);
        using (var file = File.OpenRead(archive))
        using (var gz = new GZipStream(file, CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, into, overwriteFiles: false);
        var top = System.IO.Directory.GetDirectories(into);
        Assert.True(top.Length == 1, $"the archive should unpack into one folder, not {top.Length}");
        return top[0];
    }
}
