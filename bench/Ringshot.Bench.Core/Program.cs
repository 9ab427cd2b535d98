/*
 * Benchmarks the SQLite preference store and the file resource store inside a temporary folder
 * that is deleted at the end, even after an exception. The preference steps build on each other:
 * the first store writes all the keys, then a second opening of the same file reads them back, so
 * that its reads start without anything remembered. The resource steps then write a generated
 * scene to disk and time loading it with new stores, with one shared store, and for a path that
 * does not exist.
 */
using System.Text;
using Ringshot.Bench.Core;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

// Figures for the preference store and the resource store. Runs in a few seconds:
//   dotnet run -c Release --project bench/Ringshot.Bench.Core [-- --quick]
var quick = args.Contains("--quick");
// Divides the call counts: --quick gives 400 keys instead of 4000 and batches of 500 instead of
// 5000.
var scale = quick ? 10 : 1;
var work = Directory.CreateTempSubdirectory("ringshot-bench-");
Log.AddSink(new ConsoleLogSink());
try
{
    Console.WriteLine($"preference store (SQLite, WAL, synchronous=NORMAL) and resource store; temp folder {work.FullName}");
    Measure.Header();

    var db = Path.Combine(work.FullName, "prefs.db");
    // The leading index makes each 32-character key distinct, which the first-read measurement
    // below depends on.
    var keys = Enumerable.Range(0, 4000 / scale).Select(i => $"{i:x8}{i * 7919:x8}a1b2c3d4e5f60718").ToArray();
    using (var store = SqliteKeyValueStore.Open(db))
    {
        // Indexes run from 0 to keys.Length + 19, warm-up included, so the modulo wraps round and
        // every key gets written; appending i makes each value differ.
        Measure.EachCall("prefs: SetString (one committed write)", keys.Length, i => store.SetString(keys[i % keys.Length], "Vh3mTq8Lz1Rc6Wn0Pa5KeQ==" + i));
        Measure.EachCall("prefs: SetInt (one committed write)", keys.Length, i => store.SetInt("int" + (i % 64), i));
        Measure.Batched("prefs: GetString, already read this run", 200, 5000 / scale, i => store.GetString(keys[i % keys.Length]));
        Measure.EachCall("prefs: Save (checkpoint into the file)", 50 / scale + 1, _ => store.Save(), warmup: 2);
    }
    // A fresh store knows nothing yet: each first read of a key goes to the file.
    using (var store = SqliteKeyValueStore.Open(db))
        Measure.EachCall("prefs: GetString, first read of a key", keys.Length - 20, i => store.GetString(keys[i]), warmup: 20);
    Measure.EachCall("prefs: open an existing store", 40 / scale + 1, _ => SqliteKeyValueStore.Open(db).Dispose(), warmup: 3);

    var assets = Path.Combine(work.FullName, "assets");
    Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
    var scenePath = Path.Combine(assets, "Scenes", "Level1.json");
    File.WriteAllText(scenePath, SceneJson(towers: 4, piecesPerTower: 40));
    Console.WriteLine($"  (the template is a scene of {new FileInfo(scenePath).Length / 1024} KiB: 4 towers of 40 pieces)");
    // A new store per call starts with no template loaded, so each call pays for the file; the
    // null check stops a failed load from passing as a fast one.
    Measure.EachCall("resources: first load of a template", 400 / scale, _ =>
    {
        if (new FileResourceStore(assets).Load(typeof(Template), "Scenes/Level1") is null) throw new InvalidOperationException("not loaded");
    });
    // Loading once before the timing leaves only repeat loads in the batches below.
    var shared = new FileResourceStore(assets);
    shared.Load(typeof(Template), "Scenes/Level1");
    Measure.Batched("resources: cached load of a template", 200, 5000 / scale, _ => shared.Load(typeof(Template), "Scenes/Level1"));
    Measure.Batched("resources: load of a missing path (cached)", 200, 5000 / scale, _ => shared.Load(typeof(Template), "Scenes/Nothing"));
}
finally
{
    work.Delete(recursive: true);
}

static string SceneJson(int towers, int piecesPerTower)
{
    var sb = new StringBuilder("{ \"objects\": [\n");
    for (var t = 0; t < towers; t++)
    {
        sb.Append($"  {{ \"name\": \"Tower{t}\", \"position\": [0, 0, {t * 12}], \"children\": [\n");
        for (var p = 0; p < piecesPerTower; p++)
        {
            // Pieces stand four to a row, with p / 4 as integer division: piece 5 lands at x =
            // -0.5, y = 0.5, and 40 pieces make ten rows.
            sb.Append($"    {{ \"name\": \"Obstacle{p}\", \"position\": [{p % 4 - 1.5}, {p / 4 * 0.5}, 0], \"rotation\": [0, {p * 9}, 0], \"scale\": [1, 0.5, 1],")
              .Append(" \"components\": [{ \"type\": \"MeshRenderer\", \"Mesh\": \"Cube\", \"Materials\": [{ \"$res\": \"Materials/Piece\" }] }] }")
              .Append(p + 1 < piecesPerTower ? ",\n" : "\n");
        }
        sb.Append(t + 1 < towers ? "  ] },\n" : "  ] }\n");
    }
    return sb.Append("] }\n").ToString();
}
