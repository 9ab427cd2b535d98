using System.Globalization;
using Ringshot.Engine.Platform;
using Ringshot.Game.Persistence;

// One run of the game's preference store in a process of its own, over the preference file:
//   Ringshot.Game.PrefsProbe <settings.json> <prefs.db> write   stores a known set of values
//   Ringshot.Game.PrefsProbe <settings.json> <prefs.db> read    prints them, one "name=value" a line
if (args.Length != 3 || args[2] is not ("write" or "read"))
{
    Console.Error.WriteLine("usage: Ringshot.Game.PrefsProbe <settings.json> <prefs.db> write|read");
    return 2;
}
Log.AddSink(new ConsoleLogSink());
Settings.Current = Settings.Load(args[0]);
using var store = SqliteKeyValueStore.Open(args[1]);
Device.Prefs = store;
var prefs = PlayerPrefsMgr.Instance;
if (args[2] == "write")
{
    prefs.LevelNumber = 37;
    prefs.IsSoundOn = false;
    prefs.InstallTime = 1702346123f;
    prefs.ZeroTime = new DateTime(2026, 12, 17, 14, 5, 33);
    prefs.TaskList = "{\"task\":[],\"note\":\"第二天\"}";
    prefs.SetInt("TimesLast_21", 4);
    Console.WriteLine("written");
    return 0;
}
Console.WriteLine($"level={prefs.LevelNumber}");
Console.WriteLine($"sound={prefs.IsSoundOn}");
Console.WriteLine($"install={prefs.InstallTime.ToString("R", CultureInfo.InvariantCulture)}");
Console.WriteLine($"zero={prefs.ZeroTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
Console.WriteLine($"tasks={prefs.TaskList}");
Console.WriteLine($"times={prefs.GetInt("TimesLast_21", 0)}");
return 0;
