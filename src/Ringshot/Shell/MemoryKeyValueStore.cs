/*
 * Holds preferences as text in one dictionary, numbers included; the launcher installs it for a
 * play bot that does not keep its progress, so the player's stored values stay untouched.
 */
using System.Globalization;
using Ringshot.Engine.Platform;

namespace Ringshot.Shell;

/// <summary>A preference store that lives only as long as the process; stands in until the persistent store is wired.</summary>
internal sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.GetValueOrDefault(key, defaultValue);

    /// <summary>
    /// A null value is stored as empty text, so HasKey is true afterwards.
    /// </summary>
    public void SetString(string key, string value) => _values[key] = value ?? "";

    /// <summary>
    /// Text that is no int ("abc", "3000000000") gives the default, like a missing key.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value.ToString(CultureInfo.InvariantCulture);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save()
    {
    }
}
