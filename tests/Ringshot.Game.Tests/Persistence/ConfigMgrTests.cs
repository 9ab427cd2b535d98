/*
 * Tests ConfigMgr, which reads enciphered JSON tables from the resource store, turns them into
 * records and serves them by record type, table name and key. Ship enciphers a table and puts it
 * in an in-memory store, and a lookup then loads it on first use. The log sink shows misses and
 * duplicates, and the store's Loaded list shows how often a table was really read. A table stays
 * registered once it is built, so what a test ships must be in place before its first successful
 * lookup.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Platform;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Persistence;

[Collection("Game")]
public sealed class ConfigMgrTests : IDisposable
{
    /// <summary>
    /// Has to match the pass word that ConfigMgr falls back to without a setting, or the shipped
    /// tables would decipher to text that is not JSON.
    /// </summary>
    private const string Password = "marmoset";

    private readonly GameFixture _f = new();
    private readonly MapResourceStore _store = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is already set up when
    /// the store is replaced.
    /// </summary>
    public ConfigMgrTests() => Resources.Store = _store;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Fetched anew on each use, so a test that restarts the game does not hold on to an earlier
    /// instance.
    /// </summary>
    private static ConfigMgr Configs => ConfigMgr.Instance;

    /// <summary>
    /// Enciphers with the deciphering method, which works because applying the same exclusive-or
    /// twice gives back the text.
    /// </summary>
    private static byte[] Enciphered(string json) => Encoding.UTF8.GetBytes(new string(ConfigMgr.TextDecrypt(json, Password)));

    /// <summary>
    /// Shipping again replaces the stored text but not a table that ConfigMgr has already built.
    /// </summary>
    private void Ship(string table, string json) => _store.Items["Data/" + table] = new TextAsset(table, Enciphered(json));

    private static string Lottery(int key, int group = 1, int type = 0) =>
        $$"""{"key":{{key}},"group":{{group}},"limitInDay":2,"limitTimes":-1,"cash":50,"rewardType":{{type}}}""";

    /// <summary>A record type that counts its completion hook.</summary>
    private sealed class ProbeCfg : AbstractConfig
    {
        /// <summary>
        /// Static, so it outlives a test and has to be reset before counting.
        /// </summary>
        public static int Completed;

        /// <summary>
        /// Private, and therefore read from JSON only because of JsonInclude.
        /// </summary>
        [JsonInclude, JsonPropertyName("key")]
        private int key = 0;

        public override int Key => key;

        public override void OnComplete() => Completed++;
    }

    [Fact]
    public void An_empty_table_has_no_records_and_every_lookup_is_logged()
    {
        Ship("LotteryCfg", "[]");

        Assert.Empty(Configs.GetAllConfig<LotteryCfg>());
        // A key that is not found gives null and a log entry, not an exception.
        Assert.Null(Configs.GetConfig<LotteryCfg>(5));
        Assert.Contains("表LotteryCfg上没有此数据5", _f.LogSink.Messages);
    }

    [Fact]
    public void Records_keep_file_order_and_a_repeated_key_keeps_the_first()
    {
        ProbeCfg.Completed = 0;
        // ProbeCfg exists only in this test, so ConfigMgr needs a resolver that can describe it by
        // reflection before the table is loaded.
        ConfigMgr.AddRecordTypes(new DefaultJsonTypeInfoResolver());
        Ship("LotteryCfg", $"[{Lottery(9)},{Lottery(3, group: 30)},{Lottery(1)},{Lottery(3, group: 31)}]");
        Ship("ProbeCfg", """[{"key":2},{"key":2},{"key":1}]""");

        var all = Configs.GetAllConfig<LotteryCfg>();

        Assert.Equal([9, 3, 1], all.Select(c => c.Key));
        // Of the two records with key 3 the first one, group 30, is kept; group 31 is dropped and
        // logged once.
        Assert.Equal(30, all[1].Group);
        Assert.Equal(1, _f.LogSink.Count("LotteryCfg.json中，id=3，有重复"));

        Assert.Equal(2, Configs.GetAllConfig<ProbeCfg>().Length);
        // Three calls for two kept records: the completion hook also runs on the duplicate that is
        // then dropped.
        Assert.Equal(3, ProbeCfg.Completed);
    }

    [Fact]
    public void Lookups_by_type_use_the_type_named_table_only()
    {
        Ship("LotteryCfg", $"[{Lottery(1)}]");
        // The same record type may fill several tables; key 101 exists only here, so a lookup by
        // type must not find it.
        Ship("DailyRewardCfg", $"[{Lottery(101, group: 21, type: 1)}]");

        Assert.Null(Configs.GetConfig<LotteryCfg>(101));
        Assert.Contains("表LotteryCfg上没有此数据101", _f.LogSink.Messages);

        var reward = Configs.GetConfigByTable<LotteryCfg>("DailyRewardCfg", 101);
        Assert.Equal((21, 1), (reward?.Group, reward?.RewardType));
        Assert.Null(Configs.GetConfigByTable<LotteryCfg>("DailyRewardCfg", 1));
        Assert.Contains("表DailyRewardCfg上没有此数据1", _f.LogSink.Messages);
    }

    [Fact]
    public void A_table_is_read_once_and_callers_get_their_own_arrays()
    {
        Ship("LotteryCfg", $"[{Lottery(1)},{Lottery(2, type: 1)}]");

        var first = Configs.GetAllConfig<LotteryCfg>();
        // Reversed in place to expose sharing: if this were the registry's own array, the last
        // lookup would return 2, 1.
        Array.Reverse(first);
        // The filter receives the base type, hence the cast.
        var points = Configs.GetAllConfig<LotteryCfg>(filter: c => ((LotteryCfg)c).RewardType == 1);
        Assert.NotNull(Configs.GetConfig<LotteryCfg>(1));

        Assert.Equal([1, 2], Configs.GetAllConfig<LotteryCfg>().Select(c => c.Key));
        Assert.Equal([2], points.Select(c => c.Key));
        // Four lookups have led to a single read.
        Assert.Equal(["Data/LotteryCfg"], _store.Loaded);
    }

    [Fact]
    public void Every_field_of_the_records_is_read_by_its_member_name()
    {
        // The JSON name "cash" feeds Reward, and the unknown "note" is passed over without an
        // error.
        Ship("LotteryCfg", """[{"key":4,"group":7,"limitInDay":-1,"limitTimes":12,"cash":250,"rewardType":1,"note":"ignored"}]""");
        Ship("DailyTaskCfg", """[{"key":2,"type":2,"condition":3,"description":"Revive 3 times","rewardPriority":40},{"key":5}]""");

        var lottery = Configs.GetConfig<LotteryCfg>(4)!;
        Assert.Equal((7, -1, 12, 250, 1), (lottery.Group, lottery.LimitInDay, lottery.LimitTimes, lottery.Reward, lottery.RewardType));

        var task = Configs.GetConfig<DailyTaskCfg>(2)!;
        Assert.Equal((2, 3, "Revive 3 times", 40), (task.Type, task.Condition, task.Description, task.RewardPriority));
        var bare = Configs.GetConfig<DailyTaskCfg>(5)!;
        // Fields absent from the JSON keep their defaults, an empty string rather than null for
        // the description.
        Assert.Equal((0, 0, "", 0), (bare.Type, bare.Condition, bare.Description, bare.RewardPriority));
    }

    [Fact]
    public void A_missing_table_is_logged_raises_and_is_tried_again_next_time()
    {
        Assert.Throws<FileNotFoundException>(() => Configs.GetAllConfig<DailyTaskCfg>());
        Assert.Throws<FileNotFoundException>(() => Configs.GetConfig<DailyTaskCfg>(1));
        // Two entries for two calls: a failed load is not remembered, which is why shipping the
        // table now is enough for the next lookup.
        Assert.Equal(2, _f.LogSink.Count("load json config file fail! path=Data/DailyTaskCfg"));

        Ship("DailyTaskCfg", """[{"key":1,"type":1,"condition":1,"description":"Win 1 level","rewardPriority":1}]""");
        Assert.NotNull(Configs.GetConfig<DailyTaskCfg>(1));
    }

    /// <summary>
    /// Covers wrong value types, a root that is no array, a null record, cut-off text and plain
    /// text. A null description is refused although a missing one is accepted and becomes empty.
    /// </summary>
    [Theory]
    [InlineData("""[{"key":"3"}]""")]
    [InlineData("""[{"key":3.5}]""")]
    [InlineData("""[{"key":1,"description":7}]""")]
    [InlineData("""[{"key":1,"description":null}]""")]
    [InlineData("""{"key":1}""")]
    [InlineData("""[null]""")]
    [InlineData("""null""")]
    [InlineData("""[{"key":1}""")]
    [InlineData("""not json""")]
    public void Text_that_is_not_an_array_of_records_fails_and_registers_nothing(string json)
    {
        Ship("DailyTaskCfg", json);
        Assert.Throws<JsonException>(() => Configs.GetAllConfig<DailyTaskCfg>());

        Ship("DailyTaskCfg", "[]");
        Assert.Empty(Configs.GetAllConfig<DailyTaskCfg>());
        // The store was read both times, so the failed attempt left no table behind.
        Assert.Equal(2, _store.Loaded.Count);
    }

    [Fact]
    public void Deciphering_restarts_the_pass_word_at_the_trimmed_text()
    {
        var bytes = Enciphered($"[{Lottery(1)}]");
        var padded = Encoding.UTF8.GetBytes("  \n" + Encoding.UTF8.GetString(bytes) + "\r\n ");
        // Blanks around the text are cut before deciphering, so they do not use up letters of the
        // pass word.
        Assert.Single(Configs.LoadConfig<LotteryCfg>("Padded", padded));

        // Enciphers with a leading blank and then drops it, so the text begins at the second
        // letter of the pass word. Deciphering starts at the first letter and yields no valid
        // JSON.
        var inner = Encoding.UTF8.GetBytes(new string(ConfigMgr.TextDecrypt(" " + $"[{Lottery(1)}]", Password)).Substring(1));
        Assert.Throws<JsonException>(() => Configs.LoadConfig<LotteryCfg>("Shifted", inner));
    }

    [Fact]
    public void The_cipher_is_its_own_inverse_unit_by_unit()
    {
        // The characters beyond ASCII show that whole UTF-16 units are combined with the pass
        // word, not single bytes.
        const string plain = "[{\"description\":\"赢得关卡 €\"}]";
        var once = new string(ConfigMgr.TextDecrypt(plain, Password));
        Assert.Equal('[' ^ 'm', once[0]);
        Assert.Equal('{' ^ 'a', once[1]);
        // The pass word has eight letters, so the ninth unit, index 8, meets its first letter
        // again.
        Assert.Equal('a' ^ 'm', new string(ConfigMgr.TextDecrypt("aaaaaaaaa", Password))[8]);
        Assert.Equal(plain, new string(ConfigMgr.TextDecrypt(once, Password)));
    }

    [Fact]
    public void Tables_given_as_bytes_are_built_once_then_served_from_the_registry()
    {
        var first = Configs.GetAllConfig<LotteryCfg>(Enciphered($"[{Lottery(1)}]"), "Inline");
        var second = Configs.GetAllConfig<LotteryCfg>(Enciphered($"[{Lottery(2)}]"), "Inline");
        Assert.Equal([1], first.Select(c => c.Key));
        // The second bytes are ignored, because "Inline" was registered by the first call.
        Assert.Equal([1], second.Select(c => c.Key));

        // Unlike GetAllConfig, LoadConfig builds the table even though the name is already
        // registered, so key 3 can be found afterwards.
        Configs.LoadConfig<LotteryCfg>("Inline", Enciphered($"[{Lottery(3)}]"));
        Assert.NotNull(Configs.GetConfigByTable<LotteryCfg>("Inline", 3));
        Assert.Empty(_store.Loaded);
    }

    [Fact]
    public void The_pass_word_comes_from_the_settings()
    {
        // Ship still enciphers with the usual pass word, so a failing load proves that the setting
        // is the one being used.
        Settings.Current.Set("tables.password", "another");
        Ship("LotteryCfg", $"[{Lottery(1)}]");
        Assert.Throws<JsonException>(() => Configs.GetAllConfig<LotteryCfg>());

        _f.Restart();
        // Settings without the entry make ConfigMgr fall back to its usual pass word and log that
        // the setting is missing.
        Settings.Current = new Settings();
        Assert.Single(Configs.GetAllConfig<LotteryCfg>());
        Assert.True(_f.LogSink.Contains("setting tables.password is missing"));
    }
}
