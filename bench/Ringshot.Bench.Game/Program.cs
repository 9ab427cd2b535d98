using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ringshot.Bench.Shared;
using Ringshot.Engine.Platform;
using Ringshot.Game.Persistence;

// Cost of the encrypted preference store's reads and writes, over the SQLite preference file the
// game uses and over the in-memory store (which leaves only the cost of the layer itself):
//   dotnet run -c Release --project bench/Ringshot.Bench.Game
Settings.Current = Settings.Load(Path.Combine(AppPaths.FindAssets(), "settings.json"));
Console.WriteLine($"PlayerPrefsMgr; .NET {Environment.Version}, {Environment.ProcessorCount} cores");

var dir = Path.Combine(Path.GetTempPath(), $"ringshot-bench-{Guid.NewGuid():N}");
Directory.CreateDirectory(dir);
try
{
    Suite("memory", 20_000, 9, () => new MemoryKeyValueStore());
    var db = Path.Combine(dir, SqliteKeyValueStore.DefaultFileName);
    Suite("sqlite", 2_000, 5, () => SqliteKeyValueStore.Open(db));
}
finally
{
    Directory.Delete(dir, recursive: true);
}
return 0;

// The store is opened twice: once to plant entries, once fresh, so that the first reads of the
// second opening reach the file (the SQLite store remembers what it has read or written).
static void Suite(string name, int calls, int rounds, Func<IKeyValueStore> open)
{
    var prefs = PlayerPrefsMgr.Instance;
    var planting = open();
    Device.Prefs = planting;
    prefs.SetInt(name + "/probe", 7);
    var sealedSeven = planting.GetString(Hash(name + "/probe"));
    var keys = new string[calls * (rounds + 1)];
    for (var i = 0; i < keys.Length; i++)
    {
        keys[i] = name + "/uncached/" + i.ToString(CultureInfo.InvariantCulture);
        planting.SetString(Hash(keys[i]), sealedSeven);
    }
    var store = planting is MemoryKeyValueStore ? planting : Reopen(planting, open);
    Device.Prefs = store;

    var cachedKey = name + "/cached";
    var writtenKey = name + "/written";
    prefs.SetInt(cachedKey, 42);
    Measure.Run($"{name}: GetInt, cached (later reads of a key)", calls * 10, rounds, _ => prefs.GetInt(cachedKey, 0));
    // Each read is the first of its key in this run: hash, store look-up, Base64, AES, parse.
    Measure.Run($"{name}: GetInt, uncached (first read of a key)", calls, rounds, i =>
    {
        if (prefs.GetInt(keys[i % keys.Length], 0) != 7) throw new InvalidOperationException("planted entry not read");
    });
    Measure.Run($"{name}: SetInt (hash, AES, Base64, store write)", calls, rounds, i => prefs.SetInt(writtenKey, i));
    (store as IDisposable)?.Dispose();
}

static IKeyValueStore Reopen(IKeyValueStore planted, Func<IKeyValueStore> open)
{
    (planted as IDisposable)?.Dispose();
    return open();
}

static string Hash(string key) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));
