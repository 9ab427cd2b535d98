/*
 * Checks asset loading through ResMgr, and the helpers that find children and add components in
 * the scene tree. Assets come from a map store that the constructor installs as Resources.Store: a
 * test puts an item in under a path, then asks ResMgr for it. The log sink separates lookups that
 * fail quietly from those that report.
 */
using Ringshot.Engine.Assets;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.Core;

[Collection("Game")]
public sealed class ResMgrTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly MapResourceStore _store = new();

    /// <summary>
    /// Field initialisers run first, so the fixture is already built when the static store is
    /// replaced.
    /// </summary>
    public ResMgrTests() => Resources.Store = _store;

    public void Dispose() => _f.Dispose();

    private sealed class Marker : Behaviour;

    private static SpriteAtlas Atlas(string name, params string[] sprites)
    {
        // 64 bytes are 4 x 4 pixels at 4 bytes each. The sprites can share one rectangle because
        // the tests look at names only.
        var texture = new Texture(name, 4, 4, new byte[64]);
        return new SpriteAtlas(name, texture, sprites.Select(s => new Sprite(s, texture, new Rect(0, 0, 2, 2))));
    }

    [Fact]
    public void Sprites_come_from_the_atlas_under_the_atlas_folder()
    {
        _store.Items["UI/Atlas/Main"] = Atlas("Main", "blue_level_icon");

        var sprite = ResMgr.Instance.LoadSpriteWithAtlas(GameAtlas.Main, "blue_level_icon");

        Assert.Equal("blue_level_icon", sprite?.Name);
        Assert.Equal(["UI/Atlas/Main"], _store.Loaded);
    }

    [Theory]
    [InlineData("Nowhere", "blue_level_icon")]
    [InlineData("Main", "no_such_sprite")]
    public void A_missing_atlas_or_sprite_is_null_without_a_message(string atlas, string sprite)
    {
        // Stored in both cases, so the first fails at the atlas and the second at the sprite.
        _store.Items["UI/Atlas/Main"] = Atlas("Main", "blue_level_icon");
        Assert.Null(ResMgr.Instance.LoadSpriteWithAtlas(atlas, sprite));
        Assert.Empty(_f.LogSink.Records);
    }

    [Fact]
    public void Prefabs_and_assets_load_by_kind_and_the_wrong_kind_is_null()
    {
        var template = Template.Parse("""{ "name": "Mask" }""", "UI/Mask");
        _store.Items["UI/Mask"] = template;

        Assert.Same(template, ResMgr.Instance.LoadPrefab("UI/Mask"));
        // The item is there but is a Template, so asking for a TextAsset gives null and no
        // exception.
        Assert.Null(ResMgr.Instance.LoadAsset<TextAsset>("UI/Mask"));
        Assert.Null(ResMgr.Instance.LoadPrefab("UI/Missing"));
    }

    [Fact]
    public void Find_walks_a_child_path_and_reports_a_missing_child()
    {
        var root = new GameObject("UIRoot");
        var canvas = new GameObject("Canvas");
        canvas.Transform.SetParent(root.Transform);
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(canvas.Transform);
        bar.AddComponent<Marker>();

        Assert.Same(canvas, PluginExtension.Find(root, "Canvas"));
        Assert.NotNull(root.Find<Marker>("Canvas/Bar"));
        // Canvas exists but carries no Marker: the result is null and, unlike for a missing child,
        // nothing is logged.
        Assert.Null(root.Find<Marker>("Canvas"));
        Assert.Empty(_f.LogSink.Records);

        Assert.Null(PluginExtension.Find(root, "Canvas/Gone"));
        Assert.Null(root.Find<Marker>("Gone"));
        Assert.Equal(2, _f.LogSink.Count("找不到该控件!"));
    }

    [Fact]
    public void Add_missing_component_adds_once_from_the_object_or_its_placement()
    {
        var go = new GameObject("Receiver");
        var first = go.AddMissingComponent<Marker>();
        var second = go.Transform.AddMissingComponent<Marker>();

        Assert.Same(first, second);
        Assert.Single(go.GetComponents<Marker>());
    }
}
