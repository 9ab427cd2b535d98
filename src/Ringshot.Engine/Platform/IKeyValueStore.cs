namespace Ringshot.Engine.Platform;

/// <summary>
/// The persistent key-value preference store: text keys with text values, plus plain integer
/// entries. A write that returned has reached persistent storage.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not an integer.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes sure everything written so far is on disk (writes already are; kept for callers that ask).</summary>
    void Save();
}
