/*
 * Checks the contract between game and host by calling methods on the handler object and reading
 * the messages that reach a recording receiver. Calls that are answered later need frames to run
 * before their answer shows up, as text of the form "id:payload". Others, such as the treasure
 * data, analytics and privacy calls, take effect before the call returns and are checked at once.
 * Most tests set the latency to 0 and fix the share of empty draws, so that the results can be
 * predicted.
 */
using System.Text.Json;
using Ringshot.Engine.Platform;

namespace Ringshot.Host.Tests;

/// <summary>The host as the game meets it: calls on the handler object in, messages to the receiver out.</summary>
[Collection("World")]
public sealed class HostContractTests
{
    /// <summary>
    /// Checks the id and parses what follows the colon: for id "104" the JSON starts at index 4.
    /// The document is not disposed, because the returned element reads from it.
    /// </summary>
    private static JsonElement Payload(string answer, string id)
    {
        Assert.StartsWith(id + ":", answer);
        return JsonDocument.Parse(answer[(id.Length + 1)..]).RootElement;
    }

    [Theory]
    [InlineData(1, true, true, "1", "1", "1")]
    [InlineData(0, false, false, "0", "0", "0")]
    public void Switches_are_sent_once_when_the_receiver_appears(int unityLog, bool official, bool netTime, string log, string server, string time)
    {
        using var f = new HostFixture(new HostOptions { LatencySeconds = 0, UnityLog = unityLog, OfficialServer = official, NetTime = netTime },
            withReceiver: false);
        // Frames pass with no receiver in the scene, so the switches have to be held back until
        // one appears.
        f.Frames(3);
        var game = f.AddReceiver();
        f.Frames(5);
        // Five frames ran, yet the list holds one message per switch, in this order.
        Assert.Equal([("UnityLog", log), ("UseOfficialServer", server), ("SetUseNetWorkTime", time)], game.Messages);
    }

    [Fact]
    public void Credits_answer_carries_the_account_and_the_shifted_server_time()
    {
        // Thirty hours carry the time into the next day: the fixture's 09:30 on 14 March becomes
        // 15:30 on 15 March. The device clock is fixed, so the timestamp can be compared exactly.
        var offset = TimeSpan.FromHours(30);
        using var f = new HostFixture(new HostOptions { LatencySeconds = 0, Currency = "₹", ServerClockOffset = offset, Seed = 1, ZeroShare = 0 });
        f.Handler.Call("StartLottery", 1);
        f.Handler.Call("StartLottery", 2);
        f.Handler.Call("GetCredits");
        f.Frames(2);

        // The two draws are answered first, so the credits answer is the last one.
        var answer = f.Game!.Answers.Last();
        var json = Payload(answer, "104");
        Assert.Equal("0.25", json.GetProperty("cash").GetString());
        Assert.Equal("₹", json.GetProperty("currency").GetString());
        Assert.True(json.GetProperty("point").GetInt32() is 50 or 100);
        var expected = new DateTimeOffset(f.DeviceClock.UtcNow + offset).ToUnixTimeMilliseconds();
        Assert.Equal(expected, json.GetProperty("timestamp").GetInt64());
    }

    [Fact]
    public void Answers_wait_for_the_latency_on_the_real_clock_even_while_the_game_is_paused()
    {
        using var f = new HostFixture(new HostOptions { LatencySeconds = 0.15, Seed = 1 });
        f.Frames(3);
        f.Loop.ExternalPause = true; // game time stands still; the host's clock does not
        var askedAt = f.World.Time.RealtimeSinceStartupExact;
        f.Handler.Call("GetCurrency");
        Assert.True(f.FramesUntil(() => f.Game!.Answers.Any()));
        var arrivedAt = f.World.Time.RealtimeSinceStartupExact;
        // The upper bound allows three frames of 1/60 s above the latency, about 0.20 s in all,
        // because an answer can only arrive on a frame.
        Assert.InRange(arrivedAt - askedAt, 0.15, 0.15 + 3.0 / 60);
        Assert.Equal(["106:1"], f.Game!.Answers);
    }

    [Theory]
    [InlineData("1", 25, "0.25")]
    [InlineData("7.1", 10, "0.71")] // 0.1 x 7.1, to the cent
    [InlineData("83.5", 250, "208.75")]
    [InlineData("abc", 25, "0.25")] // an unreadable rate is the game's problem; the host pays in base units
    public void A_cash_draw_pays_the_table_amount_at_the_host_rate_and_credits_it(string rate, int amount, string content)
    {
        // Amounts in the table are hundredths of the base unit: 250 is 2.50, and at a rate of 83.5
        // it pays 208.75. With the rate "abc" 25 stays 0.25, as if the rate were 1.
        var odds = $$"""{ "groups": [ { "group": 7, "kind": "cash", "outcomes": [ { "amount": {{amount}} } ] } ] }""";
        using var f = new HostFixture(new HostOptions { LatencySeconds = 0, CurrencyRate = rate, ZeroShare = 0 }, odds: odds);
        f.Handler.Call("StartLottery", 7);
        f.Frames(2);
        var json = Payload(f.Game!.Answers.Single(a => a.StartsWith("105:", StringComparison.Ordinal)), "105");
        Assert.Equal(content, json.GetProperty("content").GetString());
        // The account holds the converted amount, not the base one. Parsing with the invariant
        // culture keeps the decimal point independent of the machine's settings.
        Assert.Equal(decimal.Parse(content, System.Globalization.CultureInfo.InvariantCulture), f.Host.Account.Read().Cash);
    }

    [Fact]
    public void Draws_that_pay_nothing_credit_nothing_and_an_unknown_group_is_logged()
    {
        using var f = new HostFixture(new HostOptions { LatencySeconds = 0, ZeroShare = 1 });
        f.Handler.Call("StartLottery", 1);
        f.Handler.Call("StartLottery", 99);
        f.Frames(2);
        Assert.All(f.Game!.Answers, a => Assert.Equal("0", Payload(a, "105").GetProperty("content").GetString()));
        // Assert.All passes on an empty list, so the count is needed to show that the unknown
        // group was answered too.
        Assert.Equal(2, f.Game.Answers.Count());
        Assert.Equal(new HostAccount(0m, 0, "$"), f.Host.Account.Read());
        Assert.True(f.LogSink.Contains("group 99 is not in the odds table"));
    }

    [Fact]
    public void The_zero_share_is_roughly_kept_and_point_weights_are_followed()
    {
        using var f = new HostFixture(new HostOptions { LatencySeconds = 0, ZeroShare = 0.25, Seed = 11 });
        var contents = new List<string>();
        for (var i = 0; i < 2000; i++) f.Handler.Call("StartLottery", 2);
        f.Frames(2);
        foreach (var a in f.Game!.Answers) contents.Add(Payload(a, "105").GetProperty("content").GetString()!);
        // A quarter of 2000 draws is 500, and the range allows 100 either way. The seed is fixed,
        // so the numbers do not change from run to run.
        Assert.InRange(contents.Count(c => c == "0"), 400, 600);
        var fifties = contents.Count(c => c == "50");
        var hundreds = contents.Count(c => c == "100");
        // The outcome of 50 has weight 3 and the one of 100 has none, which counts as 1, so the
        // ratio should be near 3.
        Assert.InRange(fifties / (double)hundreds, 2.4, 3.6);
        Assert.Equal(fifties * 50 + hundreds * 100, f.Host.Account.Read().Points);
    }

    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public void Treasure_data_reports_the_cash_switch(bool on, string expected)
    {
        using var f = new HostFixture(new HostOptions { CashSwitch = on, OpenWhen = 2, ShowInterval = 10 });
        var json = JsonDocument.Parse(f.Handler.Call<string>("GetTreasureDataBridge")).RootElement;
        // The switch travels as the text "1" or "0", while the two values below are JSON numbers.
        Assert.Equal(expected, json.GetProperty("switch").GetString());
        Assert.Equal(2, json.GetProperty("open_when").GetInt32());
        Assert.Equal(10, json.GetProperty("show_interval").GetInt32());
    }

    [Fact]
    public void Analytics_events_are_appended_one_json_line_each_with_the_five_texts_in_order()
    {
        using var f = new HostFixture();
        f.Handler.Call("Upload103Bridge", "fb_home_click", "", "cash", "", "");
        f.Handler.Call("Upload103Bridge", "fb_rate_click", "stats", "", "5", "备注 \"quoted\"");
        // No frame has run since the calls, so each event must be in the file by the time its call
        // returns.
        var lines = File.ReadAllLines(Path.Combine(f.DataDir, f.Options.AnalyticsFile));
        Assert.Equal(2, lines.Length);
        var second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal(["fb_rate_click", "stats", "", "5", "备注 \"quoted\""],
            new[] { "event", "statistics", "entrance", "tab", "remark" }.Select(k => second.GetProperty(k).GetString()));
        Assert.Equal("cash", JsonDocument.Parse(lines[0]).RootElement.GetProperty("entrance").GetString());
        Assert.True(f.LogSink.Contains("fb_home_click"));
    }

    [Theory]
    [InlineData("GetCredits", new object[] { 1 })] // no parameters declared
    [InlineData("StartLottery", new object[] { "1" })] // an integer, not a text
    [InlineData("Upload103Bridge", new object[] { "a", "b", "c", "d" })] // five texts, not four
    [InlineData("NoSuchBridge", new object[0])]
    public void Calls_that_do_not_match_the_contract_fail_with_the_declared_signature(string method, object[] args)
    {
        using var f = new HostFixture();
        // The mismatch is thrown by the call itself. The frames that follow give a wrongly queued
        // answer the chance to show up.
        var ex = Assert.Throws<HostBridgeException>(() => f.Handler.Call(method, args));
        Assert.Contains(method, ex.Message);
        f.Frames(2);
        Assert.Empty(f.Game!.Answers);
    }

    [Fact]
    public void Quit_asks_the_loop_to_stop_and_privacy_is_remembered_by_the_host()
    {
        using var f = new HostFixture();
        f.Handler.Call("AcceptPrivacyBridge");
        Assert.Equal("1", f.Host.Account.GetFlag("privacyAccepted"));
        f.Handler.Call("DeletePrivacyBridge");
        // Withdrawing consent removes the flag, so it reads as null and not as "0".
        Assert.Null(f.Host.Account.GetFlag("privacyAccepted"));
        f.Handler.Call("QuitGameBridge");
        Assert.True(f.Loop.QuitRequested);
    }
}
