using Ringshot.Engine.Platform;

namespace Ringshot.Game.Tests.Support;

/// <summary>
/// A preference store in memory that counts what reaches it and can be told to refuse writes, or
/// to behave as the file store does on a full disk: writes stay in memory, waiting, until a retry
/// finds room again.
/// </summary>
public sealed class CountingKeyValueStore : IKeyValueStore
{
    private readonly HashSet<string> _waiting = new(StringComparer.Ordinal);

    public Dictionary<string, string> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>Writes are kept in memory and wait for a <see cref="Retry"/> after this is set back to false.</summary>
    public bool DiskFull { get; set; }

    public bool AllStored => _waiting.Count == 0;

    public string? Problem => _waiting.Count > 0 ? "disk full" : null;

    public bool Retry()
    {
        if (!DiskFull) _waiting.Clear();
        return AllStored;
    }

    public int Reads { get; private set; }

    public int Writes { get; private set; }

    public bool RefuseWrites { get; set; }

    public bool HasKey(string key) => Entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        Reads++;
        return Entries.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        if (RefuseWrites) throw new IOException("disk full");
        Writes++;
        Entries[key] = value;
        if (DiskFull) _waiting.Add(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Entries.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key) => Entries.Remove(key);

    public void DeleteAll() => Entries.Clear();

    public void Save()
    {
    }
}
