using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ringshot.Bench.Game;
using Ringshot.Engine.Platform;
using Ringshot.Game.Persistence;

// Cost of the encrypted preference store over an in-memory platform store:
//   dotnet run -c Release --project bench/Ringshot.Bench.Game
const int Calls = 20_000;
const int Rounds = 9;

Settings.Current = Settings.Load(Path.Combine(AppPaths.FindAssets(), "settings.json"));
var store = new DictionaryKeyValueStore();
Device.Prefs = store;
var prefs = PlayerPrefsMgr.Instance;
Console.WriteLine($"PlayerPrefsMgr over an in-memory platform store; .NET {Environment.Version}, {Environment.ProcessorCount} cores");

prefs.SetInt("cached", 42);
Measure.Run("GetInt, cached (later reads of a key)", Calls, Rounds, _ => prefs.GetInt("cached", 0));

// Every read below is the first of its key in this run: hash, store look-up, Base64, AES, parse.
// The entries are planted straight into the platform store so the in-memory copy has not seen them.
prefs.SetInt("probe", 7);
static string Hash(string key) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));
var sealedSeven = store.GetString(Hash("probe"));
var keys = new string[Calls * (Rounds + 1)];
for (var i = 0; i < keys.Length; i++)
{
    keys[i] = "uncached_" + i.ToString(CultureInfo.InvariantCulture);
    store.SetString(Hash(keys[i]), sealedSeven);
}
Measure.Run("GetInt, uncached (first read of a key)", Calls, Rounds, i =>
{
    if (prefs.GetInt(keys[i % keys.Length], 0) != 7) throw new InvalidOperationException("planted entry not read");
});

Measure.Run("SetInt (hash, AES, Base64, store write)", Calls, Rounds, i => prefs.SetInt("written", i));
return 0;
