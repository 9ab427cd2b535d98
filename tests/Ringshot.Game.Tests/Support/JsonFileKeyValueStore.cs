/*
 * Reads the file once, in the constructor, and answers every lookup from that dictionary, while
 * each set or delete writes the whole dictionary back through Save. An instance does not see later
 * writes by another, so a test standing for a second run must create its store after the first has
 * finished writing.
 */
using System.Text.Json;
using Ringshot.Engine.Platform;

namespace Ringshot.Game.Tests.Support;

/// <summary>A preference store kept in a JSON file, rewritten on every change; two instances over one file stand for two runs.</summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore
{
    private readonly string _file;
    private readonly Dictionary<string, string> _entries;

    public JsonFileKeyValueStore(string file)
    {
        _file = file;
        // A missing file or a JSON null starts the store empty; malformed JSON throws here.
        _entries = File.Exists(file)
            ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? []
            : [];
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _entries.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        _entries[key] = value;
        Save();
    }

    /// <summary>
    /// A missing key and a text that is no integer both fail to parse and give defaultValue.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => int.TryParse(GetString(key, ""), out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        _entries.Remove(key);
        Save();
    }

    public void DeleteAll()
    {
        _entries.Clear();
        Save();
    }

    public void Save() => File.WriteAllText(_file, JsonSerializer.Serialize(_entries));
}
