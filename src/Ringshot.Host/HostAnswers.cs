using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Host;

/// <summary>
/// The host's answers to requests with a callback: "id:payload" sent to the game's receiver as
/// "ResponseAsync", after the host's latency on the world's real-time clock (it keeps running while
/// the game is paused behind a host page). With no latency the answer is posted at once and
/// arrives at the start of the next frame.
/// </summary>
public sealed class HostAnswers(World world, double latencySeconds)
{
    public const string Receiver = "PlatformToUnity";

    private readonly List<(double Due, long Order, string Operation, string Text)> _pending = new();
    private long _order;

    public double LatencySeconds { get; set; } = latencySeconds;

    public int Pending => _pending.Count;

    /// <summary>Answers the request registered under <paramref name="callbackId"/>.</summary>
    public void Answer(int callbackId, string payload) =>
        Send("ResponseAsync", $"{callbackId.ToString(System.Globalization.CultureInfo.InvariantCulture)}:{payload}");

    /// <summary>Sends a message to the receiver after the latency (switches go at once: see <see cref="SendNow"/>).</summary>
    public void Send(string operation, string text)
    {
        if (LatencySeconds <= 0)
        {
            SendNow(operation, text);
            return;
        }
        _pending.Add((world.Time.RealtimeSinceStartupExact + LatencySeconds, _order++, operation, text));
    }

    public void SendNow(string operation, string text)
    {
        Log.Info($"[host] -> {Receiver}.{operation} {text}");
        world.Messages.Post(Receiver, operation, text);
    }

    /// <summary>Posts every answer whose time has come, in the order they were given.</summary>
    public void Pump()
    {
        if (_pending.Count == 0) return;
        var now = world.Time.RealtimeSinceStartupExact;
        // Checked every frame: nothing is allocated until an answer is due.
        var any = false;
        foreach (var p in _pending)
            if (p.Due <= now)
            {
                any = true;
                break;
            }
        if (any) PostDue(now);
    }

    // Apart from Pump: the lambdas' captured time would otherwise be allocated on every call.
    private void PostDue(double now)
    {
        var due = _pending.Where(p => p.Due <= now).OrderBy(p => p.Due).ThenBy(p => p.Order).ToList();
        _pending.RemoveAll(p => p.Due <= now);
        foreach (var d in due) SendNow(d.Operation, d.Text);
    }
}
