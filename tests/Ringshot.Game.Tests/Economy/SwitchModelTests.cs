/*
 * Checks how the cash switch is parsed from the host's treasure data, and that one reading serves
 * the whole run. A test puts the data, or the lack of a host, in place first and then touches
 * SwitchModel.Instance, because later changes are not seen until the game state is reset. Results
 * show in bShowCash, in the two numbers of the Lottery record and in the log.
 */
using Ringshot.Engine.Platform;
using Ringshot.Game.Bridge;
using Ringshot.Game.Economy;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Economy;

/// <summary>The remote cash switch, read from the host's treasure data once per run.</summary>
[Collection("Game")]
public sealed class SwitchModelTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Two questions are kept apart: whether the record is accepted, and whether it turns cash on.
    /// The switch must read exactly 1, as text or as a number; 1.0, true and " 1" leave it off in a
    /// record that is otherwise accepted. The record is rejected when a field is missing, when
    /// either number is not a JSON whole number that fits in 32 bits, or when the root is not an
    /// object. Order and extra fields do not matter.
    /// </summary>
    [Theory]
    [InlineData("{\"switch\":\"1\",\"open_when\":2,\"show_interval\":10}", true, true)]
    [InlineData("{\"switch\":1,\"open_when\":2,\"show_interval\":10}", true, true)]
    [InlineData("{\"show_interval\":10,\"switch\":\"1\",\"open_when\":2,\"extra\":[]}", true, true)]
    [InlineData("{\"switch\":\"true\",\"open_when\":2,\"show_interval\":10}", false, true)]
    [InlineData("{\"switch\":true,\"open_when\":2,\"show_interval\":10}", false, true)]
    [InlineData("{\"switch\":\"0\",\"open_when\":2,\"show_interval\":10}", false, true)]
    [InlineData("{\"switch\":1.0,\"open_when\":2,\"show_interval\":10}", false, true)]
    [InlineData("{\"switch\":\" 1\",\"open_when\":2,\"show_interval\":10}", false, true)]
    [InlineData("{\"switch\":null,\"open_when\":2,\"show_interval\":10}", false, true)]
    [InlineData("{\"switch\":\"1\",\"show_interval\":10}", false, false)]
    [InlineData("{\"switch\":\"1\",\"open_when\":2}", false, false)]
    [InlineData("{\"open_when\":2,\"show_interval\":10}", false, false)]
    [InlineData("{\"switch\":\"1\",\"open_when\":2.5,\"show_interval\":10}", false, false)]
    [InlineData("{\"switch\":\"1\",\"open_when\":\"3\",\"show_interval\":10}", false, false)]
    [InlineData("{\"switch\":\"1\",\"open_when\":2,\"show_interval\":null}", false, false)]
    [InlineData("{\"switch\":\"1\",\"open_when\":2,\"show_interval\":99999999999}", false, false)]
    [InlineData("[{\"switch\":\"1\",\"open_when\":2,\"show_interval\":10}]", false, false)]
    [InlineData("", false, false)]
    [InlineData("{\"switch\":\"1\",", false, false)]
    public void The_switch_is_on_only_for_a_complete_record_whose_switch_reads_1(string data, bool on, bool accepted)
    {
        _f.Host.SwitchData = data;
        var model = SwitchModel.Instance;

        Assert.Equal(on, model.bShowCash);
        Assert.True(_f.LogSink.Contains("Lottery AB: " + data));
        // The error marks rejected data only; a well-formed record that says off is no error.
        Assert.Equal(!accepted, _f.Errors.Contains(SwitchModel.BadDataMessage));
        // An accepted record brings its own 2 and 10, a rejected one leaves the defaults 1 and 5,
        // and no row expects a mix of the two.
        Assert.Equal(accepted ? (2, 10) : (1, 5), (model.Lottery.open_when, model.Lottery.show_interval));
    }

    [Fact]
    public void The_data_is_read_once_per_run_so_a_change_on_the_host_waits_for_the_next_start()
    {
        // No data is set here, so this relies on the fixture's host answering with the switch on.
        Assert.True(SwitchModel.Instance.bShowCash);
        _f.Host.SwitchData = "{\"switch\":\"0\",\"open_when\":1,\"show_interval\":5}";
        Assert.True(SwitchModel.Instance.bShowCash);
        // Two readings, one host call: the second was served from what the model kept.
        Assert.Equal(1, _f.Host.Count("GetTreasureDataBridge"));

        Ringshot.Game.Core.GameState.ResetForTests(); // the next run
        Assert.False(SwitchModel.Instance.bShowCash);
    }

    [Fact]
    public void Without_a_host_the_switch_stays_off()
    {
        // Must come before the first use of SwitchModel.Instance, or the value already read would
        // hide the missing host.
        HostClasses.Clear();
        Assert.False(SwitchModel.Instance.bShowCash);
        Assert.Contains(_f.Errors, e => e.StartsWith("SendMessageToAndroid----------GetTreasureDataBridge", StringComparison.Ordinal));
        // The failed call is logged first, and the missing answer is then treated like any bad
        // data, so both messages appear.
        Assert.Contains(SwitchModel.BadDataMessage, _f.Errors);
    }
}
