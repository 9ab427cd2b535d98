using System.Globalization;
using Ringshot.Engine.Platform;

// A stand-in for a game process that is killed while it saves: it opens the preference store and
// writes numbered entries as fast as it can, printing "ack N" only after write N has returned.
// The test that starts it kills it part-way and checks that every acknowledged write survived.
//   Ringshot.PrefsWriter <db file> <first number> [<last number>]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Ringshot.PrefsWriter <db file> <first number> [<last number>]");
    return 2;
}
var first = int.Parse(args[1], CultureInfo.InvariantCulture);
var last = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : int.MaxValue;
Log.AddSink(new ConsoleLogSink());
using var store = SqliteKeyValueStore.Open(args[0]);
var output = Console.Out;
output.WriteLine("ready");
output.Flush();
for (var n = first; n <= last; n++)
{
    store.SetInt($"int/{n}", n);
    store.SetString($"text/{n}", $"第{n}关");
    store.SetInt("last", n);
    output.WriteLine($"ack {n}");
    output.Flush();
}
return 0;
