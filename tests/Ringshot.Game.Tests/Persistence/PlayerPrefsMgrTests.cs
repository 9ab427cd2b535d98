/*
 * Exercises PlayerPrefsMgr over the fixture's platform store, checking both what the game reads
 * back and the raw text that lies in the store. Values pass through two places: a copy kept for
 * the current run, which answers reads first, and the encrypted store entry, found under the hash
 * of the game key. Tests call the fixture's Restart to drop the run's copy, so a read after it has
 * to decode the stored entry. The class sits in the "Game" collection because the manager,
 * settings and clock are static state that tests running in parallel would overwrite for one
 * another.
 */
using System.Text.RegularExpressions;
using Ringshot.Engine.Platform;
using Ringshot.Game.Core;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Persistence;

[Collection("Game")]
public sealed partial class PlayerPrefsMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees entries, log
    /// messages or counters left by another.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks the instance up on each use instead of holding it in a field, so that code after a
    /// Restart talks to the manager of the new run.
    /// </summary>
    private static PlayerPrefsMgr Prefs => PlayerPrefsMgr.Instance;

    /// <summary>What the platform store holds for a game key.</summary>
    private string Stored(string key) => _f.Prefs.Entries[PlayerPrefsMgr.GetHash(key)];

    [Fact]
    public void A_first_run_reads_the_defaults()
    {
        Assert.Equal(1, Prefs.LevelNumber);
        Assert.Equal(-1, Prefs.LastOpenGameDay);
        Assert.True(Prefs.IsSoundOn);
        Assert.True(Prefs.IsVibrate);
        Assert.False(Prefs.HasRate);
        Assert.False(Prefs.passFistCashLevel);
        Assert.Equal("", Prefs.TaskList);
        Assert.Equal(new DateTime(1970, 1, 1), Prefs.ZeroTime);
        Assert.Equal(new DateTime(1970, 1, 1), Prefs.GetDailyTime(3));
        Assert.Equal(-1, Prefs.VersionCodeForFirstInstall);
        Assert.Equal(0f, Prefs.InstallTime);
        Assert.Equal(0, Prefs.TaskCount + Prefs.CashLevel + Prefs.HighScore + Prefs.TodayHighScore + Prefs.LevelFunnel + Prefs.FirstRewardGetTimes);
        // Reading a default must not write it: the store is still empty after all the reads above.
        Assert.Empty(_f.Prefs.Entries);
    }

    /// <summary>
    /// Pins the exact stored bytes, since a change to the hash, cipher, padding or encoding would
    /// make existing players' entries unreadable. "42" is two bytes, padded to one 16-byte block,
    /// which Base64 turns into 24 characters.
    /// </summary>
    [Fact]
    public void The_stored_form_is_the_md5_key_and_the_aes_value_in_base64()
    {
        Prefs.LevelNumber = 42;

        // Worked out independently (MD5 of "_level_number"; AES-256-CBC of "42" zero-padded, shipped key and IV).
        Assert.Equal("lfVVG5gE4X+KV8VGdZmqCg==", _f.Prefs.Entries["85b70686acb3fbc0cfcad48b93c30f8e"]);
    }

    [Fact]
    public void Store_keys_are_32_lowercase_hex_digits_and_never_the_game_key()
    {
        Prefs.LevelNumber = 3;
        Prefs.TaskList = "[]";
        Prefs.SetInt("TimesInToday_21", 1);
        // An empty key is legal and gets an entry of its own, as does the non-ASCII key below;
        // together with the three sets above that makes five entries.
        Prefs.SetString("", "empty key");
        Prefs.SetString("长的键", "x");

        Assert.Equal(5, _f.Prefs.Entries.Count);
        Assert.All(_f.Prefs.Entries.Keys, k => Assert.Matches(Md5Hex(), k));
        Assert.DoesNotContain(_f.Prefs.Entries.Values, v => v is "3" or "[]" or "1" or "x");
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex Md5Hex();

    [Fact]
    public void A_value_survives_into_the_next_run()
    {
        Prefs.SetInt("lives", 5);
        Assert.Equal(5, Prefs.GetInt("lives", 0));

        // The read before this could be answered from the run's copy; the one after it has to come
        // from the store.
        _f.Restart();
        Assert.Equal(5, Prefs.GetInt("lives", 0));
    }

    [Fact]
    public void The_first_read_of_an_absent_key_fixes_the_answer_for_the_run()
    {
        // The default given first is kept as the run's value, so the later defaults 7 and "other"
        // are ignored. It is kept as text, which is why GetString returns "3". Nothing reaches the
        // store, and the next run is free to answer 7.
        Assert.Equal(3, Prefs.GetInt("absent", 3));
        Assert.Equal(3, Prefs.GetInt("absent", 7));
        Assert.Equal("3", Prefs.GetString("absent", "other"));
        Assert.Empty(_f.Prefs.Entries);

        _f.Restart();
        Assert.Equal(7, Prefs.GetInt("absent", 7));
    }

    [Fact]
    public void The_store_is_read_once_per_key_per_run_and_written_on_every_set()
    {
        // The entry is planted in the store directly, because SetInt would also fill the run's
        // copy and no store read would be counted. The text is the encrypted "42", which does not
        // depend on the key it is stored under.
        _f.Prefs.Entries[PlayerPrefsMgr.GetHash("n")] = "lfVVG5gE4X+KV8VGdZmqCg==";
        for (var i = 0; i < 5; i++) Assert.Equal(42, Prefs.GetInt("n", 0));
        Assert.Equal(1, _f.Prefs.Reads);

        // Setting an equal value again still writes, hence two writes; a set does not read the
        // store first, so the read count stays at one.
        Prefs.SetInt("n", 1);
        Prefs.SetInt("n", 1);
        Assert.Equal(2, _f.Prefs.Writes);
        Assert.Equal(1, _f.Prefs.Reads);
    }

    /// <summary>
    /// The UTF-8 bytes are zero-padded to a multiple of 16 and then written as Base64, four
    /// characters per three bytes: 16 bytes give 24 characters, 32 give 44 and 48 give 64. A text
    /// of exactly 16 bytes gains no extra block, and an empty text is stored as an empty entry that
    /// still reads back as "" and not as the default.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 24)]
    [InlineData("fifteen bytes!!", 24)]
    [InlineData("sixteen bytes!!!", 24)]
    [InlineData("seventeen bytes!!", 44)]
    [InlineData("thirty-two bytes, exactly this..", 44)]
    [InlineData("thirty-three bytes, exactly this.", 64)]
    [InlineData("一二三四五六", 44)] // 18 UTF-8 bytes
    public void Values_take_whole_cipher_blocks_and_come_back_unchanged(string value, int storedLength)
    {
        Prefs.SetString("k", value);
        Assert.Equal(storedLength, Stored("k").Length);

        _f.Restart();
        Assert.Equal(value, Prefs.GetString("k", "default"));
    }

    [Fact]
    public void Trailing_nul_characters_are_lost_on_the_way_back()
    {
        // Zero padding cannot be told from NUL characters at the end of the text, so decoding
        // strips both. Within the run the untouched copy still has them.
        Prefs.SetString("k", "abc\0\0");
        Assert.Equal("abc\0\0", Prefs.GetString("k", ""));

        _f.Restart();
        Assert.Equal("abc", Prefs.GetString("k", ""));
    }

    [Fact]
    public void Numbers_dates_and_flags_are_stored_in_one_culture_independent_form()
    {
        var old = Thread.CurrentThread.CurrentCulture;
        // German writes a decimal comma, so any formatting or parsing by the current culture would
        // show up as "0,5" or a misread number.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // Floats are stored with seven significant digits, so 1702346123 becomes 1.702346E+09
            // and the last digits do not come back.
            Prefs.InstallTime = 1702346123f;
            Prefs.SetFloat("half", 0.5f);
            Prefs.SetLong("big", -9000000000L);
            // ZeroTime keeps the date alone: 14:05:33 is gone after the round trip.
            Prefs.ZeroTime = new DateTime(2026, 12, 17, 14, 5, 33);
            Prefs.IsVibrate = false;

            _f.Restart();
            Assert.Equal(1.702346E+09f, Prefs.InstallTime);
            Assert.Equal(0.5f, Prefs.GetFloat("half", 0f));
            Assert.Equal(-9000000000L, Prefs.GetLong("big", 0));
            Assert.Equal(new DateTime(2026, 12, 17), Prefs.ZeroTime);
            Assert.False(Prefs.IsVibrate);
        }
        finally
        {
            // Restored even when an assertion fails, as the thread goes on to serve other tests.
            Thread.CurrentThread.CurrentCulture = old;
        }
        Assert.Equal("1.702346E+09", PlainOf("_InstallTime"));
        Assert.Equal("0.5", PlainOf("half"));
        Assert.Equal("2026-12-17 00:00:00", PlainOf("zero_time"));
        Assert.Equal("0", PlainOf("_is_vibrate"));
    }

    /// <summary>The plain text behind a stored entry, as a fresh run reads it.</summary>
    private string PlainOf(string key)
    {
        // Without the restart the text could come from the run's copy and would prove nothing
        // about the store. The "<absent>" default tells a missing entry from an empty one.
        _f.Restart();
        return Prefs.GetString(key, "<absent>");
    }

    [Fact]
    public void Time_stamps_store_the_game_clock_to_the_second()
    {
        TimeMgr.Instance.GetNetTime(new DateTime(2026, 5, 4, 10, 20, 30));
        // The game clock now stands at 10:20:31.75. Both stamps expect 31, so the fraction is cut
        // off; rounding would give 32.
        _f.Clock.Seconds = 1.75;
        Prefs.SetDailyTime(2);
        Prefs.SetUploadStaticsTime(0);

        _f.Restart();
        Assert.Equal(new DateTime(2026, 5, 4, 10, 20, 31), Prefs.GetDailyTime(2));
        Assert.Equal(new DateTime(2026, 5, 4, 10, 20, 31), Prefs.GetUploadStaticsTime(0));
        // Index 2 was stamped for the daily time but not for the upload time, so the two families
        // and their indexes must use separate keys.
        Assert.Equal(new DateTime(1970, 1, 1), Prefs.GetUploadStaticsTime(2));
    }

    /// <summary>
    /// The three texts fail at different steps: the first is not Base64, while the other two decode
    /// to 3 and 15 bytes, neither a whole 16-byte block.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")] // three bytes: not a whole cipher block
    [InlineData("lfVVG5gE4X+KV8VGdZmq")] // cut short
    public void A_tampered_entry_reads_as_the_default_with_an_error(string stored)
    {
        _f.Prefs.Entries[PlayerPrefsMgr.GetHash("_level_number")] = stored;

        Assert.Equal(1, Prefs.LevelNumber);
        Assert.True(_f.LogSink.Contains("stored preference '_level_number' cannot be decoded"));
        // A failed read leaves the entry as it was and does not replace it with the default.
        Assert.Equal(stored, _f.Prefs.Entries[PlayerPrefsMgr.GetHash("_level_number")]);
    }

    /// <summary>
    /// A fraction is not rounded, and 99999999999 lies beyond the int maximum of 2147483647. Each
    /// is refused and gives the default.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("99999999999")]
    public void Text_that_is_not_the_requested_number_reads_as_the_default_logged_once_with_its_key(string text)
    {
        Prefs.SetString("k", text);
        Assert.Equal(9, Prefs.GetInt("k", 9));
        Assert.Equal(9, Prefs.GetInt("k", 9));
        // Two reads were made above, yet Single demands one message: the failure is reported on
        // the first read and not repeated.
        Assert.Single(_f.LogSink.Messages, m => m.StartsWith("stored preference 'k' is not a whole number", StringComparison.Ordinal));
    }

    /// <summary>
    /// The slash forms are month first; day 21 could not pass as a month. Comparing Date lets the
    /// 7:30 form match whatever becomes of its time.
    /// </summary>
    [Theory]
    [InlineData("2026-12-21 00:00:00")]
    [InlineData("12/21/2026 00:00:00")]
    [InlineData("12/21/2026 7:30:00 AM")]
    public void A_date_reads_back_in_this_games_form_and_in_the_invariant_general_form(string stored)
    {
        Prefs.SetString("zero_time", stored);
        Assert.Equal(new DateTime(2026, 12, 21), Prefs.ZeroTime.Date);
        Assert.DoesNotContain(_f.LogSink.Messages, m => m.Contains("is not a date-time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_text_that_is_not_a_date_reads_as_the_epoch_with_an_error()
    {
        Prefs.SetString("zero_time", "yesterday");
        Assert.Equal(new DateTime(1970, 1, 1), Prefs.ZeroTime);
        Assert.True(_f.LogSink.Contains("stored preference 'zero_time' is not a date-time"));
    }

    [Fact]
    public void A_refused_write_raises_but_the_run_keeps_the_new_value()
    {
        // The store throws on the write, and the exception reaches the caller. The run's copy
        // takes the value all the same, so play continues at level 12 although nothing was saved.
        _f.Prefs.RefuseWrites = true;
        Assert.Throws<IOException>(() => Prefs.LevelNumber = 12);
        Assert.Equal(12, Prefs.LevelNumber);
    }

    [Fact]
    public void Deleting_leaves_the_runs_copy_and_the_next_run_reads_defaults()
    {
        Prefs.LevelNumber = 8;
        Prefs.HasRate = true;
        Assert.True(Prefs.HasKey("_level_number"));
        // HasKey answers from the store and turns false at once, while LevelNumber still comes
        // from the run's copy and stays 8. CleanRecord behaves alike for HasRate.
        Prefs.DeleteKey("_level_number");
        Assert.False(Prefs.HasKey("_level_number"));
        Assert.Equal(8, Prefs.LevelNumber);
        Prefs.CleanRecord();
        Assert.True(Prefs.HasRate);

        _f.Restart();
        Assert.Equal(1, Prefs.LevelNumber);
        Assert.False(Prefs.HasRate);
    }

    [Fact]
    public void Missing_cipher_settings_fall_back_to_the_shipped_values_with_an_error()
    {
        // Swapped before this run first touches Prefs, so the manager meets settings without a
        // cipher key or IV.
        Settings.Current = new Settings();
        Prefs.LevelNumber = 42;

        Assert.Equal("lfVVG5gE4X+KV8VGdZmqCg==", Stored("_level_number"));
        Assert.True(_f.LogSink.Contains("setting prefs.cipherKey is missing"));
        Assert.True(_f.LogSink.Contains("setting prefs.cipherIv is missing"));
        Assert.DoesNotContain(_f.LogSink.Messages, m => m.Contains("K7pQw2Lx"));
    }

    [Fact]
    public void Another_key_from_the_settings_changes_the_stored_form_and_a_broken_one_is_refused()
    {
        Settings.Current.Set("prefs.cipherKey", "0123456789abcdef0123456789abcdef");
        Prefs.LevelNumber = 42;
        Assert.NotEqual("lfVVG5gE4X+KV8VGdZmqCg==", Stored("_level_number"));

        // The restart makes the manager take up the settings again. Both bad values are reported
        // separately, and 42 once more encrypts to the text known from the shipped values.
        _f.Restart();
        Settings.Current.Set("prefs.cipherKey", "too short");
        Settings.Current.Set("prefs.cipherIv", "bm90IDE2IGJ5dGVz");
        Prefs.SetInt("other", 42);
        Assert.Equal("lfVVG5gE4X+KV8VGdZmqCg==", Stored("other"));
        Assert.True(_f.LogSink.Contains("setting prefs.cipherKey is not usable"));
        Assert.True(_f.LogSink.Contains("setting prefs.cipherIv is not usable"));
    }
}
