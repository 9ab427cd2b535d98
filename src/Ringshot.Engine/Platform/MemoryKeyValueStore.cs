using System.Globalization;

namespace Ringshot.Engine.Platform;

/// <summary>
/// A preference store that lives only as long as the process: for tests, the play bot and as the
/// fallback when no file can be written. Reads and writes behave as the file-backed store's do.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var v) ? EntryText(v) : defaultValue;

    public void SetString(string key, string value) => _entries[key] = value;

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var v) ? EntryInt(v, defaultValue) : defaultValue;

    public void SetInt(string key, int value) => _entries[key] = value;

    public void DeleteKey(string key) => _entries.Remove(key);

    public void DeleteAll() => _entries.Clear();

    public void Save()
    {
    }

    /// <summary>An entry read as text: integer entries as their decimal text.</summary>
    internal static string EntryText(object entry) => entry switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(entry, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>An entry read as an integer: text entries count when they hold a whole decimal number.</summary>
    internal static int EntryInt(object entry, int defaultValue) => entry switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => defaultValue,
    };
}
