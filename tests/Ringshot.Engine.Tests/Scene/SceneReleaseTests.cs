using System.Text.Json;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tests.Support;

namespace Ringshot.Engine.Tests.Scene;

/// <summary>What a replaced level leaves behind: nothing of its own, only what the next one shares.</summary>
[Collection("World")]
public sealed class SceneReleaseTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly TempDirectory _dir = new();
    private readonly FileResourceStore _store;

    // Descriptions no other test uses, so the shared mesh cache answers for these scenes alone.
    private const string Shared = """{"cube": {"size": [0.123, 0.456, 0.789]}}""";
    private const string OnlyA = """{"ring": {"inner": 3.21, "outer": 3.54, "height": 0.2, "start": 0, "end": 77}}""";

    public SceneReleaseTests()
    {
        _dir.Write("Scenes/A.json", Scene(("Tower", Shared), ("Ring", OnlyA)));
        _dir.Write("Scenes/B.json", Scene(("Tower", Shared)));
        _store = new FileResourceStore(_dir.Path);
        Resources.Store = _store;
        _f.World.Scenes.SetBuildList(["A", "B"]);
    }

    public void Dispose()
    {
        Resources.Store = null!;
        _f.Dispose();
        _dir.Dispose();
    }

    private static string Scene(params (string Name, string Mesh)[] objects) =>
        "{\"objects\": [" + string.Join(",", objects.Select(o =>
            $"{{\"name\": \"{o.Name}\", \"components\": [{{\"type\": \"MeshFilter\", \"Mesh\": {o.Mesh}}}, {{\"type\": \"MeshRenderer\"}}]}}")) + "]}";

    private static Mesh MeshOf(string name) => GameObject.Find(name)!.GetComponent<MeshFilter>()!.Mesh!;

    [Fact]
    public void A_replaced_level_leaves_its_content_and_own_meshes_and_keeps_what_the_next_shares()
    {
        _f.World.Scenes.LoadSceneNow("A");
        var tower = MeshOf("Tower");
        var ring = MeshOf("Ring");
        Assert.Equal((1, 1), (tower.Users, ring.Users));
        Assert.Same(ring, RenderingTemplates.ReadMesh(JsonDocument.Parse(OnlyA).RootElement));

        _f.World.Scenes.LoadSceneNow("B");

        Assert.Same(tower, MeshOf("Tower")); // shared with the new level: built once
        Assert.Equal((1, 0), (tower.Users, ring.Users));
        Assert.NotSame(ring, RenderingTemplates.ReadMesh(JsonDocument.Parse(OnlyA).RootElement));
        // The scenes' own content was read for building and not kept.
        Assert.False(_store.Forget(typeof(Template), "Scenes/A"));
        Assert.False(_store.Forget(typeof(Template), "Scenes/B"));
    }

    [Fact]
    public void A_mesh_counts_its_live_filters_through_destruction_and_pooling()
    {
        var mesh = new Mesh("Counted");
        var template = Template.Parse("""{"name": "Shot", "components": [{"type": "MeshFilter"}]}""", "Prefabs/Shot");
        var a = Objects.Spawn(template);
        a.GetComponent<MeshFilter>()!.Mesh = mesh;
        var b = new GameObject("B");
        b.AddComponent<MeshFilter>().Mesh = mesh;
        Assert.Equal(2, mesh.Users);

        Objects.DestroyImmediate(a); // waits in the pool: not drawing
        Objects.DestroyImmediate(b);
        Assert.Equal(0, mesh.Users);
        Assert.Same(a, Objects.Spawn(template));
        Assert.Equal(0, mesh.Users); // the reused filter has the template's (no) mesh again

        a.GetComponent<MeshFilter>()!.Mesh = mesh;
        _f.World.Scenes.ContentSource = _ => null;
        _f.World.Scenes.LoadSceneNow("B");
        Assert.Equal(0, mesh.Users);
    }
}
