using System.Globalization;
using System.Text;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;

namespace Ringshot.Bench.Bridge;

/// <summary>
/// Random host messages against the receiver, checked against a model of the routing rule: split
/// at the first ':', a decimal id, one waiting callback per id taken off before it runs.
/// </summary>
public sealed class RoutingFuzz(int seed)
{
    private static readonly int[] s_ids = [103, 104, 105, 106, 0, -1, 7, int.MaxValue];
    private const string Alphabet = "0123456789::::abcXYZ {}\"[],.-+ \t\n设备回调é\u0000\uFFFF";

    private readonly Random _rng = new(seed);
    private readonly Dictionary<int, int> _waiting = new(); // id -> token, as the model sees it
    private readonly Dictionary<int, string> _expected = new(); // token -> payload it must get
    private readonly HashSet<int> _ran = new();
    private int _token;
    private FuzzResult _r = new();

    public FuzzResult Run(int messages)
    {
        _r = new FuzzResult();
        var guard = new GuardSink();
        Log.AddSink(guard);
        try
        {
            var clock = new ManualRealClock();
            using var world = new World(new WorldOptions { RealClock = clock, RandomSeed = seed, Headless = true });
            var loop = new GameLoop(world, new HeadlessBackend(1f / 60f, clock));
            var receiver = PlatformToUnity.Instance;
            while (_r.Messages < messages)
            {
                for (var i = _rng.Next(4); i > 0; i--) Register(receiver);
                var batch = Math.Min(1 + _rng.Next(8), messages - _r.Messages);
                var texts = Enumerable.Range(0, batch).Select(_ => NextMessage()).ToArray();
                switch (_rng.Next(3))
                {
                    case 0:
                        foreach (var t in texts) Direct(receiver, t);
                        break;
                    default:
                        // Through the queue: "Response" is handled at delivery, "ResponseAsync" at the frame's end;
                        // within one frame they keep the order they were posted in.
                        var operation = _rng.Next(2) == 0 ? "Response" : "ResponseAsync";
                        foreach (var t in texts) world.Messages.Post(PlatformToUnity.ObjectName, operation, t);
                        foreach (var t in texts) Expect(t);
                        loop.RunFrame();
                        _r.Frames++;
                        _r.Queued += texts.Length;
                        break;
                }
                _r.Messages += batch;
            }
            loop.RunFrame();
            _r.Frames++;
        }
        finally
        {
            Log.RemoveSink(guard);
        }
        _r.Exceptions += guard.Failures;
        _r.WrongPayload += _expected.Keys.Count(t => !_ran.Contains(t)); // meant to run, never did
        return _r;
    }

    private void Register(PlatformToUnity receiver)
    {
        var id = s_ids[_rng.Next(s_ids.Length)];
        var token = ++_token;
        var accepted = receiver.AddListener((ENotice)id, payload => Ran(token, payload));
        if (accepted != !_waiting.ContainsKey(id)) _r.WrongPayload++; // the model and the receiver disagree
        if (accepted)
        {
            _waiting[id] = token;
            _r.Registered++;
        }
        else
        {
            _r.Refused++;
        }
    }

    private void Direct(PlatformToUnity receiver, string text)
    {
        Expect(text);
        try
        {
            receiver.Response(text);
        }
        catch (Exception)
        {
            _r.Exceptions++;
        }
    }

    /// <summary>What the routing rule says must happen with <paramref name="text"/>.</summary>
    private void Expect(string text)
    {
        var colon = text.IndexOf(':');
        if (colon < 0 || !int.TryParse(text.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            _r.Rejected++;
            return;
        }
        if (!_waiting.Remove(id, out var token))
        {
            _r.Dropped++;
            return;
        }
        _expected[token] = text[(colon + 1)..];
        _r.Routed++;
    }

    private void Ran(int token, string payload)
    {
        if (!_ran.Add(token)) _r.RanTwice++;
        if (!_expected.TryGetValue(token, out var want) || want != payload) _r.WrongPayload++;
    }

    private string NextMessage()
    {
        var payload = RandomText(_rng.Next(10) == 0 ? 2000 : _rng.Next(40));
        return _rng.Next(10) switch
        {
            < 5 => $"{s_ids[_rng.Next(s_ids.Length)].ToString(CultureInfo.InvariantCulture)}:{payload}",
            5 => payload.Replace(":", ""),
            6 => $"{RandomText(_rng.Next(1, 6))}:{payload}",
            7 => $"{_rng.NextInt64(-99_999_999_999, 99_999_999_999).ToString(CultureInfo.InvariantCulture)}:{payload}",
            _ => RandomText(_rng.Next(60)),
        };
    }

    private string RandomText(int length)
    {
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++) sb.Append(Alphabet[_rng.Next(Alphabet.Length)]);
        return sb.ToString();
    }

    /// <summary>Counts the engine's reports of a handler that threw (a message handler or a step routine).</summary>
    private sealed class GuardSink : ILogSink
    {
        public int Failures;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error && message.Contains(" failed", StringComparison.Ordinal)) Failures++;
        }
    }
}
