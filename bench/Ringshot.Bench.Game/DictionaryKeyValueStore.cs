/*
 * Keeps preferences in one in-memory dictionary, with integers stored as text, so an entry lasts
 * only as long as the object.
 */
using Ringshot.Engine.Platform;

namespace Ringshot.Bench.Game;

/// <summary>A preference store in a dictionary: what is left is the cost of the layer above it.</summary>
public sealed class DictionaryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _entries.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value) => _entries[key] = value;

    /// <summary>
    /// A missing key and text that is not a whole number in int range both give defaultValue.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => int.TryParse(GetString(key), out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key) => _entries.Remove(key);

    public void DeleteAll() => _entries.Clear();

    /// <summary>
    /// Nothing to flush: a write is already in the dictionary when its setter returns.
    /// </summary>
    public void Save()
    {
    }
}
