namespace Ringshot.Engine.Platform;

/// <summary>
/// One running game per data folder: two copies on the same preferences and host account would
/// each trust their own memory and overwrite the other's progress and draw counts. The lock is an
/// operating-system lock on a file in the folder, held for the whole run and released by the
/// system however the process ends, so a crash never leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ringshot.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/>; null with <paramref name="error"/> set
    /// when another process holds it or the folder cannot hold the lock file.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDirectory, out string error)
    {
        var path = Path.Combine(dataDirectory, FileName);
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"another copy of Ringshot is already running with the data folder '{dataDirectory}'; " +
                    "close it first, or start this one with another folder (--data-dir)";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder '{dataDirectory}' cannot be used: {ex.Message}";
            return null;
        }
        error = "";
        return new DataFolderLock(file, path);
    }

    public void Dispose() => _file.Dispose();
}
