namespace Ringshot.Engine.Platform;

/// <summary>
/// A preference store that lives only as long as the process: for tests, the play bot and as the
/// fallback when no file can be written. Reads and writes behave as the file-backed store's do.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, PrefEntry> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var v) ? v.AsText(defaultValue) : defaultValue;

    public void SetString(string key, string value) => _entries[key] = PrefEntry.Of(value);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var v) ? v.AsInt(defaultValue) : defaultValue;

    public void SetInt(string key, int value) => _entries[key] = PrefEntry.Of(value);

    public void DeleteKey(string key) => _entries.Remove(key);

    public void DeleteAll() => _entries.Clear();

    public void Save()
    {
    }
}
