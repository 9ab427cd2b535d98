/*
 * Flattens nested JSON into one dictionary with case-sensitive dotted keys, where the last write
 * to a key wins. Load merges its files in argument order, so a later file overrides an earlier
 * one, and Set must come after the merges to prevail. Values stay JSON nodes until a typed getter
 * converts them, falling back to the caller's default when the key is missing, null or does not
 * convert.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ringshot.Engine.Platform;

/// <summary>
/// Settings by dotted key ("prefs.cipherKey", "host.latencyMs"): the shipped defaults in
/// assets/settings.json, overridden by the user's settings file, overridden by values set at run
/// time (command-line options). A missing or malformed file is logged and skipped.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    public static Settings Current { get; set; } = new();

    public static Settings Load(params string[] files)
    {
        var s = new Settings();
        foreach (var f in files) s.Merge(f);
        return s;
    }

    public void Merge(string file)
    {
        // A missing file leaves the earlier values in force, with no log record.
        if (!File.Exists(file)) return;
        try
        {
            MergeJson(File.ReadAllText(file));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"settings file '{file}' could not be read and is ignored: {ex.Message}");
        }
    }

    public void MergeJson(string json)
    {
        // The whole text is parsed before Flatten stores anything, so a syntax error leaves the
        // earlier values unchanged.
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Merge catches and logs this; a direct caller of MergeJson must handle it.
        if (node is not JsonObject obj) throw new InvalidOperationException("settings must be a JSON object");
        Flatten("", obj);
    }

    private void Flatten(string prefix, JsonObject obj)
    {
        foreach (var (key, value) in obj)
        {
            var full = prefix.Length == 0 ? key : prefix + "." + key;
            // {"host":{"latencyMs":5}} stores 5 under "host.latencyMs". Only objects are descended
            // into, so an array is stored whole and replaces an earlier one. The clone has no
            // parent, which detaches it from the parsed tree.
            if (value is JsonObject child) Flatten(full, child);
            else _values[full] = value?.DeepClone();
        }
    }

    public void Set(string key, string value) => _values[key] = JsonValue.Create(value);

    public void Set(string key, int value) => _values[key] = JsonValue.Create(value);

    public void Set(string key, bool value) => _values[key] = JsonValue.Create(value);

    /// <summary>
    /// A key holding JSON null counts as present, although the getters return the default for it.
    /// </summary>
    public bool Has(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v) || v is null) return defaultValue;
        // Text comes back unquoted, anything else as its JSON: true gives "true".
        return v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : v.ToJsonString();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v) || v is not JsonValue jv) return defaultValue;
        if (jv.TryGetValue<int>(out var i)) return i;
        // Text such as "12" also counts; 2.5 gives the default.
        return jv.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i) ? i : defaultValue;
    }

    public double GetDouble(string key, double defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v) || v is not JsonValue jv) return defaultValue;
        if (jv.TryGetValue<double>(out var d)) return d;
        // The invariant culture reads "0.5" alike on every system locale.
        return jv.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d) ? d : defaultValue;
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var v) || v is not JsonValue jv) return defaultValue;
        if (jv.TryGetValue<bool>(out var b)) return b;
        // The number 0 is false and other integers true, but the text "1" gives the default.
        if (jv.TryGetValue<int>(out var i)) return i != 0;
        return jv.TryGetValue<string>(out var s) && bool.TryParse(s, out b) ? b : defaultValue;
    }

    /// <summary>The raw JSON of a setting (an object or array kept whole), or null.</summary>
    public JsonNode? GetNode(string key) => _values.GetValueOrDefault(key);
}
