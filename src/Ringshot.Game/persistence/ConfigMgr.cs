using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;

namespace Ringshot.Game.Persistence;

/// <summary>
/// Loads the tuning tables. Each table is a text resource under "Data/": UTF-8 text whose UTF-16
/// code units are those of a JSON array of records XOR the table pass word. A table is read,
/// deciphered, parsed and indexed by key on its first lookup and kept for the rest of the process;
/// a table that failed to load is tried again by the next lookup.
/// </summary>
public sealed class ConfigMgr
{
    private const string DataFolder = "Data/";

    // Shipped default, used only when the settings lack the pass word.
    private const string BuiltInPassword = "marmoset";

    private static JsonSerializerOptions s_json = TableJsonContext.Default.Options;

    private static ConfigMgr? instance;

    private readonly string _password;
    private Dictionary<string, OrderedDictionary<int, IConfig>> m_AllCfgMapping = null!;

    private ConfigMgr()
    {
        _password = Settings.Current.GetString("tables.password");
        if (_password.Length == 0)
        {
            Log.Error("setting tables.password is missing; the config tables are read with the built-in pass word");
            _password = BuiltInPassword;
        }
        Init();
    }

    public static ConfigMgr Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new ConfigMgr();
                GameState.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void Init() => m_AllCfgMapping = new Dictionary<string, OrderedDictionary<int, IConfig>>(StringComparer.Ordinal);

    /// <summary>The text resource of a table, or null.</summary>
    public TextAsset? LoadFile(string tableName) => Resources.Load<TextAsset>(DataFolder + tableName);

    /// <summary>Each code unit of <paramref name="msg"/> XOR the pass word's unit at the same position (cycling); its own inverse.</summary>
    public static char[] TextDecrypt(string msg, string secretKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(secretKey);
        var units = msg.ToCharArray();
        for (var i = 0; i < units.Length; i++) units[i] = (char)(units[i] ^ secretKey[i % secretKey.Length]);
        return units;
    }

    /// <summary>
    /// Reads, deciphers and registers a table (named after <typeparamref name="T"/> when no name is
    /// given). A missing resource is logged and raises <see cref="FileNotFoundException"/>; a text
    /// that is not a JSON array of the records raises <see cref="JsonException"/>. Nothing is
    /// registered after a failure.
    /// </summary>
    public IReadOnlyDictionary<int, IConfig> LoadConfig<T>(string? tableName = null) where T : AbstractConfig
    {
        tableName ??= typeof(T).Name;
        var asset = LoadFile(tableName);
        if (asset is null)
        {
            var path = DataFolder + tableName;
            Log.Error(string.Format("load json config file fail! path={0}", path));
            throw new FileNotFoundException($"config table resource '{path}' is missing", path);
        }
        return LoadConfig<T>(tableName, asset.Bytes);
    }

    /// <summary>Builds the table from the raw UTF-8 <paramref name="bytes"/> of its resource and registers it under <paramref name="tableName"/>.</summary>
    public IReadOnlyDictionary<int, IConfig> LoadConfig<T>(string tableName, byte[] bytes) where T : AbstractConfig
    {
        var text = Encoding.UTF8.GetString(bytes).Trim();
        var json = new string(TextDecrypt(text, _password));
        var records = JsonSerializer.Deserialize(json, RecordsReader<T>())
            ?? throw new JsonException($"config table {tableName} is not a JSON array");
        var map = new OrderedDictionary<int, IConfig>(records.Length);
        for (var i = 0; i < records.Length; i++)
        {
            var record = records[i] ?? throw new JsonException($"config table {tableName}: element {i} is not a record");
            record.OnComplete();
            if (!map.TryAdd(record.Key, record))
                Log.Error(string.Format("{0}.json中，id={1}，有重复", tableName, record.Key));
        }
        m_AllCfgMapping[tableName] = map;
        return map;
    }

    private static JsonTypeInfo<T?[]> RecordsReader<T>() where T : AbstractConfig
    {
        try
        {
            return (JsonTypeInfo<T?[]>)s_json.GetTypeInfo(typeof(T[]));
        }
        catch (NotSupportedException ex)
        {
            throw new NotSupportedException($"table records of type {typeof(T).Name} have no reader: list {typeof(T).Name}[] in TableJsonContext", ex);
        }
    }

    /// <summary>Readers for record types beyond the game's own (tests bring theirs), tried after the game's.</summary>
    internal static void AddRecordTypes(IJsonTypeInfoResolver resolver) =>
        s_json = new JsonSerializerOptions(TableJsonContext.Default.Options)
        {
            TypeInfoResolver = JsonTypeInfoResolver.Combine(TableJsonContext.Default, resolver),
        };

    /// <summary>The record of table <typeparamref name="T"/> (named after the type) with <paramref name="key"/>, or null (logged).</summary>
    public T? GetConfig<T>(int key) where T : AbstractConfig => Lookup<T>(typeof(T).Name, key, typeof(T).Name);

    /// <summary>The record of the named table with <paramref name="key"/>, or null (logged).</summary>
    public T? GetConfigByTable<T>(string tableName, int key) where T : AbstractConfig => Lookup<T>(tableName, key, tableName);

    /// <summary>A new array of the table's records that pass <paramref name="filter"/>, in the table's order.</summary>
    public T[] GetAllConfig<T>(string? tableName = null, ConfigFilterDelegate? filter = null) where T : AbstractConfig
    {
        tableName ??= typeof(T).Name;
        return Collect<T>(Table<T>(tableName), filter);
    }

    /// <summary>As <see cref="GetAllConfig{T}(string?, ConfigFilterDelegate?)"/>, but a table not registered yet is built from <paramref name="data"/>.</summary>
    public T[] GetAllConfig<T>(byte[] data, string tableName, ConfigFilterDelegate? filter = null) where T : AbstractConfig
    {
        var table = m_AllCfgMapping.TryGetValue(tableName, out var found) ? found : LoadConfig<T>(tableName, data);
        return Collect<T>(table, filter);
    }

    private IReadOnlyDictionary<int, IConfig> Table<T>(string tableName) where T : AbstractConfig =>
        m_AllCfgMapping.TryGetValue(tableName, out var found) ? found : LoadConfig<T>(tableName);

    private T? Lookup<T>(string tableName, int key, string shownName) where T : AbstractConfig
    {
        if (Table<T>(tableName).TryGetValue(key, out var record)) return (T)record;
        Log.Error(string.Format("表{0}上没有此数据{1}", shownName, key));
        return null;
    }

    private static T[] Collect<T>(IReadOnlyDictionary<int, IConfig> table, ConfigFilterDelegate? filter) where T : AbstractConfig
    {
        var kept = new List<T>(table.Count);
        foreach (var record in table.Values)
            if (filter is null || filter(record)) kept.Add((T)record);
        return kept.ToArray();
    }
}
