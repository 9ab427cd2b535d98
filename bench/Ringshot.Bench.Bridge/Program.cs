using System.Diagnostics;
using System.Globalization;
using Ringshot.Bench.Bridge;

// Fuzzes the routing of host answers: many thousand random messages (well-formed answers, answers
// for ids nobody waits on, texts without ':', bad ids, odd characters, long payloads) sent to the
// receiver directly and through the message queue, while callbacks are registered at random.
// It checks that no exception escapes, that no callback runs twice, and that every callback that
// runs gets exactly the text after the first ':' of the answer meant for it; then prints figures.
//   dotnet run -c Release --project bench/Ringshot.Bench.Bridge -- [messages] [seed]
var messages = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200_000;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20261223;

var fuzz = new RoutingFuzz(seed);
var sw = Stopwatch.StartNew();
var result = fuzz.Run(messages);
sw.Stop();

Console.WriteLine($"messages           {result.Messages,10}");
Console.WriteLine($"  via queue        {result.Queued,10}");
Console.WriteLine($"callbacks waiting  {result.Registered,10} registered, {result.Refused} refused (one per id)");
Console.WriteLine($"routed             {result.Routed,10}");
Console.WriteLine($"rejected           {result.Rejected,10} (no ':' or a bad id)");
Console.WriteLine($"dropped            {result.Dropped,10} (nobody waiting)");
Console.WriteLine($"callback twice     {result.RanTwice,10}");
Console.WriteLine($"wrong payload      {result.WrongPayload,10}");
Console.WriteLine($"exceptions         {result.Exceptions,10}");
Console.WriteLine($"frames             {result.Frames,10}");
Console.WriteLine($"time               {sw.Elapsed.TotalMilliseconds,10:0.0} ms, {sw.Elapsed.TotalMilliseconds * 1000 / messages:0.00} us per message, frames included (log to a counting sink)");
return result.Clean ? 0 : 1;
