/*
 * Checks how a model passes change codes to its registered listeners: the order, duplicates, null,
 * removal, and what happens when a listener throws or registers another. Each listener writes
 * "name:code" into a shared list, so one comparison shows who heard what and in which order.
 */
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Core;

[Collection("Game")]
public sealed class ModelTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class ScoreModel : BaseModel<ScoreModel>;

    /// <summary>
    /// Writes its entry before running onCode, so a listener that throws or registers another still
    /// appears in the list.
    /// </summary>
    private sealed class Listener(List<string> heard, string name, Action<int>? onCode = null) : IDataUpdate
    {
        public void UpdateData(int code)
        {
            heard.Add($"{name}:{code}");
            onCode?.Invoke(code);
        }
    }

    [Fact]
    public void Listeners_hear_each_code_once_in_registration_order()
    {
        var heard = new List<string>();
        var a = new Listener(heard, "a");
        var b = new Listener(heard, "b");
        var model = ScoreModel.Instance;
        model.RegisterDataUpdate(a);
        model.RegisterDataUpdate(b);
        // Registering a again neither adds a second delivery nor moves it behind b, and the null
        // after it is ignored.
        model.RegisterDataUpdate(a);
        model.RegisterDataUpdate(null);

        model.DataUpdate((int)ENotice.Cash);

        Assert.Equal(["a:2", "b:2"], heard);
        Assert.Same(model, ScoreModel.Instance);
    }

    [Fact]
    public void Unregistering_a_stranger_or_null_changes_nothing_and_an_empty_model_is_silent()
    {
        var heard = new List<string>();
        var a = new Listener(heard, "a");
        var model = ScoreModel.Instance;
        model.DataUpdate(1);
        model.RegisterDataUpdate(a);
        // A different object from a, so nothing is removed and a still hears the next code.
        model.UnRegisterDataUpdate(new Listener(heard, "stranger"));
        model.UnRegisterDataUpdate(null);
        model.DataUpdate(1);
        model.UnRegisterDataUpdate(a);
        model.DataUpdate(2);

        Assert.Equal(["a:1"], heard);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_ones_behind_it_still_hear()
    {
        var heard = new List<string>();
        var model = ScoreModel.Instance;
        model.RegisterDataUpdate(new Listener(heard, "a"));
        model.RegisterDataUpdate(new Listener(heard, "bad", _ => throw new InvalidOperationException("boom")));
        model.RegisterDataUpdate(new Listener(heard, "c"));

        // The exception from "bad" is logged inside the delivery and does not reach this caller,
        // so "c" is still served.
        model.DataUpdate(8);

        Assert.Equal(["a:8", "bad:8", "c:8"], heard);
        Assert.True(_f.LogSink.Contains("boom"));
    }

    [Fact]
    public void Registering_during_a_delivery_stops_it_with_an_error_to_the_caller()
    {
        var heard = new List<string>();
        var model = ScoreModel.Instance;
        var late = new Listener(heard, "late");
        model.RegisterDataUpdate(new Listener(heard, "a", _ => model.RegisterDataUpdate(late)));
        model.RegisterDataUpdate(new Listener(heard, "b"));

        // An exception thrown by a listener is only logged, but changing the listeners during a
        // delivery ends it: the error reaches the caller, and b is not called.
        Assert.Throws<InvalidOperationException>(() => model.DataUpdate(1));
        Assert.Equal(["a:1"], heard);
    }
}
