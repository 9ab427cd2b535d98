using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;

namespace Ringshot.Game.Persistence;

/// <summary>
/// Everything the game remembers between runs, kept in the device's preference store with both
/// names and contents hidden: the store's key is the MD5 hex of the game's key, and the value is
/// AES-256-CBC (fixed IV, zero padding) of the UTF-8 text, in Base64. A plain in-memory copy of
/// every key read or written this run answers repeated reads without touching the store.
/// </summary>
public sealed class PlayerPrefsMgr
{
    // Shipped defaults, used only when the settings lack a usable key or IV.
    private const string BuiltInKey = "K7pQw2Lx9VmR4tYs8NcB3hJd6FgZ1aEu";
    private const string BuiltInIv = "Vh3mTq8Lz1Rc6Wn0Pa5KeQ==";

    /// <summary>The one text form of stored date-times: culture-independent, to the second.</summary>
    internal const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    private const string DailyTimePrefix = "daily_reward_time_pos";
    private const string UploadStaticsTimePrefix = "daily_reward_upload_time_pos";

    private static PlayerPrefsMgr? instance;

    private readonly string m_KEY;
    private readonly string m_IV;
    private readonly Aes m_RijndaelManaged;
    private byte[] m_Bytes = [];
    private byte[] m_RgbIV = [];
    private readonly Dictionary<string, string> _prefDict = new(StringComparer.Ordinal);

    private PlayerPrefsMgr()
    {
        m_KEY = CipherSetting("prefs.cipherKey", BuiltInKey, text => Encoding.UTF8.GetByteCount(text) is 16 or 24 or 32);
        m_IV = CipherSetting("prefs.cipherIv", BuiltInIv, text => DecodesToBlock(text));
        m_RijndaelManaged = Aes.Create();
        m_RijndaelManaged.Padding = PaddingMode.Zeros;
        m_RijndaelManaged.Mode = CipherMode.CBC;
        m_RijndaelManaged.KeySize = 128;
        m_RijndaelManaged.BlockSize = 128;
        Init();
        // The key text is used as it stands (32 bytes: AES-256), not Base64-decoded.
        m_RijndaelManaged.Key = m_Bytes;
        m_RijndaelManaged.IV = m_RgbIV;
    }

    public static PlayerPrefsMgr Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new PlayerPrefsMgr();
                GameState.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    private static IKeyValueStore Store => Device.Prefs;

    private void Init() => InitCrypto();

    private void InitCrypto()
    {
        m_Bytes = Encoding.UTF8.GetBytes(m_KEY);
        m_RgbIV = Convert.FromBase64String(m_IV);
    }

    private static string CipherSetting(string key, string builtIn, Func<string, bool> usable)
    {
        var value = Settings.Current.GetString(key);
        if (value.Length > 0 && usable(value)) return value;
        // Never log the value itself.
        Log.Error(value.Length == 0
            ? $"setting {key} is missing; the preference store uses its built-in value"
            : $"setting {key} is not usable by the cipher; the preference store uses its built-in value");
        return builtIn;
    }

    private static bool DecodesToBlock(string base64)
    {
        Span<byte> buffer = stackalloc byte[24];
        return Convert.TryFromBase64String(base64, buffer, out var written) && written == 16;
    }

    // ---- the stored form ------------------------------------------------------------------------

    /// <summary>The store's key for a game key: 32 lowercase hex digits of the MD5 of its UTF-8 bytes.</summary>
    internal static string GetHash(string key) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));

    /// <summary>Zero-padded to whole blocks; a length already on a block boundary and the empty text get no padding.</summary>
    internal string Encrypt(string rawString)
    {
        var plain = Encoding.UTF8.GetBytes(rawString);
        return Convert.ToBase64String(m_RijndaelManaged.EncryptCbc(plain, m_RgbIV, PaddingMode.Zeros));
    }

    /// <summary>
    /// The plain text of a stored value, without the trailing NULs of the zero padding (so a value
    /// that itself ended in NULs comes back without them); null when the text is not Base64 of
    /// whole cipher blocks.
    /// </summary>
    internal string? Decrypt(string encString)
    {
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(encString);
        }
        catch (FormatException)
        {
            return null;
        }
        if (cipher.Length % 16 != 0) return null;
        var plain = m_RijndaelManaged.DecryptCbc(cipher, m_RgbIV, PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    // ---- text entries ---------------------------------------------------------------------------

    /// <summary>Updates the in-memory copy, then the store; a store that refuses the write keeps it in memory and says so through <see cref="Problem"/>.</summary>
    public void SetString(string key, string value)
    {
        _prefDict[key] = value;
        Store.SetString(GetHash(key), Encrypt(value));
    }

    /// <summary>
    /// The value of <paramref name="key"/>. The first read of a key in a run fixes the answer for
    /// the rest of the run, even when the key was absent and the answer is this call's default.
    /// </summary>
    public string GetString(string key, string defaultValue)
    {
        if (_prefDict.TryGetValue(key, out var cached)) return cached;
        var result = defaultValue;
        var hash = GetHash(key);
        var store = Store;
        if (store.HasKey(hash))
        {
            var stored = store.GetString(hash, "");
            var plain = Decrypt(stored);
            if (plain is null)
                Log.Error($"stored preference '{key}' cannot be decoded (not Base64 of whole cipher blocks); reading the default");
            else
                result = plain;
        }
        _prefDict[key] = result;
        return result;
    }

    // A repeated read needs no default text: the run's copy answers.
    private string? Cached(string key) => _prefDict.GetValueOrDefault(key);

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => SetString(key, FloatText(value));

    public int GetInt(string key, int defaultValue)
    {
        var text = Cached(key) ?? GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        return NotANumber(key, text, "a whole number", defaultValue);
    }

    public long GetLong(string key, long defaultValue)
    {
        var text = Cached(key) ?? GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        return NotANumber(key, text, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        var text = Cached(key) ?? GetString(key, FloatText(defaultValue));
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        return NotANumber(key, text, "a number", defaultValue);
    }

    // Keys already reported this run: a bad entry read every frame is logged once.
    private readonly HashSet<string> _reportedBadNumbers = new(StringComparer.Ordinal);

    private T NotANumber<T>(string key, string text, string kind, T defaultValue)
    {
        if (_reportedBadNumbers.Add(key))
            Log.Error($"stored preference '{key}' is not {kind} (\"{LogText.Cut(text)}\"); reading {defaultValue} instead");
        return defaultValue;
    }

    /// <summary>At most 7 significant digits, exponent form for large magnitudes (1.702346E+09).</summary>
    internal static string FloatText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    internal static string DateText(DateTime value) => value.ToString(DateFormat, CultureInfo.InvariantCulture);

    // Forms a stored date may have been written in: this game's own, then the invariant general
    // form (12/21/2026 00:00:00) that other builds and the task list use.
    private static readonly string[] s_dateForms = [DateFormat, "MM/dd/yyyy HH:mm:ss", "M/d/yyyy H:mm:ss", "M/d/yyyy h:mm:ss tt"];

    /// <summary>A stored date-time; the empty text, and a text that is not a date, read as the epoch.</summary>
    internal static DateTime ParseDate(string key, string text)
    {
        if (text.Length == 0) return TimeUtil.Epoch;
        if (DateTime.TryParseExact(text, s_dateForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)) return exact;
        Log.Error($"stored preference '{key}' is not a date-time (\"{LogText.Cut(text)}\"); reading 1970-01-01 00:00:00");
        return TimeUtil.Epoch;
    }

    private DateTime GetDate(string key) => ParseDate(key, GetString(key, ""));

    private void SetDate(string key, DateTime value) => SetString(key, DateText(value));

    // ---- the store itself -----------------------------------------------------------------------

    /// <summary>Whether the store holds the key; the in-memory copy is not asked.</summary>
    internal bool HasKey(string key) => Store.HasKey(GetHash(key));

    /// <summary>Removes the store's entry; the in-memory copy keeps answering this run.</summary>
    public void DeleteKey(string key) => Store.DeleteKey(GetHash(key));

    /// <summary>Removes every entry of the store; the in-memory copy keeps answering this run.</summary>
    public void CleanRecord() => Store.DeleteAll();

    public void SaveRecord() => Store.Save();

    /// <summary>The writes <paramref name="writes"/> makes reach the disk together or not at all; batches nest.</summary>
    public void Batch(Action writes) => Store.Batch(writes);

    /// <summary>Every write so far has reached the disk.</summary>
    public bool AllStored => Store.AllStored;

    /// <summary>Why writes are not reaching the disk, in a player's words, or null while they are.</summary>
    public string? Problem => Store.Problem;

    /// <summary>Tries again to store what could not be stored; true when everything is stored now.</summary>
    public bool Retry() => Store.Retry();

    // ---- named entries --------------------------------------------------------------------------

    public int LevelNumber
    {
        get => GetInt("_level_number", 1);
        set => SetInt("_level_number", value);
    }

    /// <summary>
    /// The level number a won level goes on to, recorded at the moment of the win (before its draw
    /// is asked) and cleared once the win is booked; 0 when no win waits. A game stopped in between
    /// books the win at its next start instead of letting the level be played, and paid, again.
    /// </summary>
    public int PendingLevelNumber
    {
        get => GetInt("_pending_level_number", 0);
        set => SetInt("_pending_level_number", value);
    }

    /// <summary>The day of the last launch as year × 10000 + month × 100 + day; -1 before the first.</summary>
    public int LastOpenGameDay
    {
        get => GetInt("_LastOpenGameDay", -1);
        set => SetInt("_LastOpenGameDay", value);
    }

    /// <summary>
    /// The instant the day of <see cref="LastOpenGameDay"/> ends where it was signed in; null when
    /// not known (signed in by an older build). A new day's sign-in waits for it as well as for the date.
    /// </summary>
    public DateTime? SignInDayEndUtc
    {
        get
        {
            var text = GetString("_sign_in_day_end_utc", "");
            if (text.Length == 0) return null;
            if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var end))
                return DateTime.SpecifyKind(end, DateTimeKind.Utc);
            Log.Error($"stored preference '_sign_in_day_end_utc' is not an instant (\"{LogText.Cut(text)}\"); the next day begins at the date's change");
            return null;
        }
        set => SetString("_sign_in_day_end_utc", value is { } v ? DateTime.SpecifyKind(v, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture) : "");
    }

    public int HighScore
    {
        get => GetInt("_high_score", 0);
        set => SetInt("_high_score", value);
    }

    public int TodayHighScore
    {
        get => GetInt("today_high_score", 0);
        set => SetInt("today_high_score", value);
    }

    public int VersionCodeForFirstInstall
    {
        get => GetInt("version_code_for_first_install", -1);
        set => SetInt("version_code_for_first_install", value);
    }

    public int FirstRewardGetTimes
    {
        get => GetInt("first_reward_get_time", 0);
        set => SetInt("first_reward_get_time", value);
    }

    public int LevelFunnel
    {
        get => GetInt("_level_funnel", 0);
        set => SetInt("_level_funnel", value);
    }

    /// <summary>Cash levels won before the player rated the game.</summary>
    public int CashLevel
    {
        get => GetInt("_cash_level", 0);
        set => SetInt("_cash_level", value);
    }

    /// <summary>Tasks claimed since the last daily reset.</summary>
    public int TaskCount
    {
        get => GetInt("_task_count", 0);
        set => SetInt("_task_count", value);
    }

    public bool IsVibrate
    {
        get => GetBool("_is_vibrate", true);
        set => SetBool("_is_vibrate", value);
    }

    public bool IsSoundOn
    {
        get => GetBool("_is_sound", true);
        set => SetBool("_is_sound", value);
    }

    public bool HasRate
    {
        get => GetBool("has_rate", false);
        set => SetBool("has_rate", value);
    }

    public bool passFistCashLevel
    {
        get => GetBool("_first_cash_level", false);
        set => SetBool("_first_cash_level", value);
    }

    /// <summary>Seconds from the epoch (UTC) to the first synchronisation of the game clock; 0 until then.</summary>
    public float InstallTime
    {
        get => GetFloat("_InstallTime", 0f);
        set => SetFloat("_InstallTime", value);
    }

    /// <summary>The daily-task list as JSON text; empty before the first run builds it.</summary>
    public string TaskList
    {
        get => GetString("_task_list", "");
        set => SetString("_task_list", value);
    }

    /// <summary>The day of the last daily reset; stored as that day's midnight.</summary>
    public DateTime ZeroTime
    {
        get => GetDate("zero_time");
        set => SetDate("zero_time", value.Date);
    }

    public DateTime GetDailyTime(int pos) => GetDate(DailyTimePrefix + pos.ToString(CultureInfo.InvariantCulture));

    public void SetDailyTime(int pos) => SetDate(DailyTimePrefix + pos.ToString(CultureInfo.InvariantCulture), TimeMgr.Instance.NowTime);

    public DateTime GetUploadStaticsTime(int index) => GetDate(UploadStaticsTimePrefix + index.ToString(CultureInfo.InvariantCulture));

    public void SetUploadStaticsTime(int index) =>
        SetDate(UploadStaticsTimePrefix + index.ToString(CultureInfo.InvariantCulture), TimeMgr.Instance.NowTime);

    private bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    private void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);
}
