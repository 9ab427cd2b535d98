using Ringshot.Engine.Platform;

namespace Ringshot.Game.Tests.Support;

/// <summary>A preference store in memory that counts what reaches it and can be told to refuse writes.</summary>
public sealed class CountingKeyValueStore : IKeyValueStore
{
    public Dictionary<string, string> Entries { get; } = new(StringComparer.Ordinal);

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
