/*
 * Checks how CurrencyModel takes its balances from the host's credits answer, tells listeners
 * about them and formats amounts for display. The constructor sets known balances on the singleton
 * and attaches a recorder. A test then feeds in an answer or sets a rate, and compares the values,
 * the text shown and the codes heard.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Economy;

/// <summary>The mirrored balances: refreshed from the host's credits answer, and table amounts converted for display.</summary>
[Collection("Game")]
public sealed class CurrencyTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly Recorder _heard = new();

    public CurrencyTests()
    {
        var model = CurrencyModel.Instance;
        model.Cash = 5f;
        model.Point = 7;
        model.Currency = "GBP";
        // Registered last, so that setting the starting balances is not among the codes heard.
        model.RegisterDataUpdate(_heard);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Members are applied in the order cash, point, currency, and the first failure stops the rest
    /// without undoing what is done: with point 2.5, cash is already 1.5 while the currency stays
    /// GBP. An absent member is a failure, but a null one is skipped and its old value kept.
    /// </summary>
    public static TheoryData<string, float, int, string, string, bool> CreditsAnswers => new()
    {
        // answer, cash, point, currency after, change codes heard ("c" cash, "p" point), complaint logged
        { "{\"cash\":\"1.5\",\"point\":20,\"currency\":\"EUR\"}", 1.5f, 20, "EUR", "cp", false },
        { "{\"cash\":\"1.5\",\"point\":20}", 1.5f, 20, "GBP", "cp", true },
        { "{\"point\":20,\"currency\":\"EUR\"}", 5f, 7, "GBP", "", true },
        { "{\"cash\":2.25,\"point\":\"30\",\"currency\":\"EUR\"}", 2.25f, 30, "EUR", "cp", false },
        { "{\"cash\":null,\"point\":20,\"currency\":null}", 5f, 20, "GBP", "p", false },
        { "{\"cash\":\"1.5\",\"point\":2.5,\"currency\":\"EUR\"}", 1.5f, 7, "GBP", "c", true },
        { "{\"cash\":\"lots\",\"point\":20,\"currency\":\"EUR\"}", 5f, 7, "GBP", "", true },
        { "{\"cash\":\"1,5\",\"point\":20,\"currency\":\"EUR\"}", 5f, 7, "GBP", "", true },
        { "[\"cash\"]", 5f, 7, "GBP", "", true },
        { "", 5f, 7, "GBP", "", true },
    };

    [Theory]
    [MemberData(nameof(CreditsAnswers))]
    public void A_credits_answer_is_applied_member_by_member_until_one_fails(
        string answer, float cash, int point, string currency, string heard, bool complaint)
    {
        _f.Host.CreditsAnswer = () => answer;
        LuckyController.Instance.GetCredits();
        _f.Frames(1);

        var model = CurrencyModel.Instance;
        Assert.Equal((cash, point, currency), (model.Cash, model.Point, model.Currency));
        // Any code other than Cash is written as "p", so "cp" also proves that cash was announced
        // before point.
        Assert.Equal(heard, string.Concat(_heard.Codes.Select(c => c == (int)ENotice.Cash ? "c" : "p")));
        Assert.Equal(complaint, _f.Errors.Contains(LuckyController.BadCreditsMessage));
    }

    /// <summary>
    /// A negative rate means no conversion and a dollar sign, even with a currency set; zero is an
    /// ordinary rate and gives 0.00. For the last case, 50 is 0.50, and 0.50 x 83.2 = 41.60.
    /// </summary>
    [Theory]
    [InlineData(-1f, 250, "$ 2.50")]
    [InlineData(0f, 250, "USD 0.00")]
    [InlineData(7.1f, 10, "USD 0.71")]
    [InlineData(1f, 1999, "USD 19.99")]
    [InlineData(83.2f, 50, "USD 41.60")]
    public void A_table_cash_amount_is_shown_divided_by_100_and_converted_at_the_rate(float rate, int tableCash, string shown)
    {
        var model = CurrencyModel.Instance;
        model.Currency = "USD";
        model.CurrencyRate = rate;
        var cfg = new LotteryCfg(1, 1, 1, 1, tableCash, 0);

        var amount = cfg.GetRealCash();
        // Exact equality works because the same float steps are repeated in the same order.
        Assert.Equal(rate < 0 ? tableCash / 100f : tableCash / 100f * rate, amount); // single precision throughout
        Assert.Equal(shown, model.FormatReward(amount));
    }

    [Fact]
    public void The_point_one_times_seven_point_one_of_single_precision_still_shows_as_0_71()
    {
        CurrencyModel.Instance.CurrencyRate = 7.1f;
        var amount = new LotteryCfg(1, 1, 1, 1, 10, 0).GetRealCash();
        Assert.Equal(0.70999998f, amount); // a hair below 0.71 in single precision
        // Two-decimal formatting rounds to 0.71; cutting the digits off would show 0.70.
        Assert.Equal("0.71", amount.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Currency_and_rate_announce_nothing_and_a_negative_rate_shows_dollars()
    {
        var model = CurrencyModel.Instance;
        model.Currency = "INR";
        model.CurrencyRate = 83f;
        Assert.Empty(_heard.Codes);
        // The balance is shown as held, not multiplied by 83, and without the space that
        // FormatReward puts after the code.
        Assert.Equal("INR5.00", model.FormatBalance());
        model.CurrencyRate = -1f;
        Assert.Equal("$5.00", model.FormatBalance());
    }

    private sealed class Recorder : IDataUpdate
    {
        public List<int> Codes { get; } = new();

        public void UpdateData(int code) => Codes.Add(code);
    }
}
