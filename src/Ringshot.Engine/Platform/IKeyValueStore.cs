namespace Ringshot.Engine.Platform;

/// <summary>
/// The persistent key-value preference store: text keys with text values, plus plain integer
/// entries. A write always succeeds in memory (reads in the same run see it at once); whether it
/// has reached persistent storage yet is what <see cref="AllStored"/> and <see cref="Problem"/> tell.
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

    /// <summary>
    /// Runs <paramref name="writes"/> so that the writes it makes reach storage together or not at
    /// all: a process that dies part-way leaves either every one of them stored or none. Batches
    /// nest; the outermost one stores.
    /// </summary>
    void Batch(Action writes) => writes();

    /// <summary>True when every write made so far has reached persistent storage.</summary>
    bool AllStored => true;

    /// <summary>
    /// Why writes are not reaching storage, in words a player can read ("disk full"), or null while
    /// they are.
    /// </summary>
    string? Problem => null;

    /// <summary>Tries again to store what could not be stored; true when everything is stored now.</summary>
    bool Retry() => AllStored;
}
