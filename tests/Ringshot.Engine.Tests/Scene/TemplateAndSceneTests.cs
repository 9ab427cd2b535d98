/*
 * Checks that objects are built correctly from JSON templates and scenes, and that transforms,
 * component searches and rotation helpers keep their rules. Templates are parsed from text; scenes
 * are loaded by name through a dictionary that stands in as the process-wide resource store.
 * Spinner is the component the template fills, with one field for each kind of value, and it
 * records what it could see when Awake ran. The constructor installs the store once the fixture's
 * world exists, and Dispose removes it before the world goes.
 */
using System.Numerics;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests.Scene;

public sealed class Spinner : Behaviour
{
    public float Speed;
    public Vector3 Axis;
    public Color Tint;
    public GameObject[] Targets = [];
    public Spinner? Partner;
    public Transform? Anchor;
    public List<int> Numbers = new();
    public Record Info = new();
    /// <summary>
    /// Static, so it outlives each test and collects from every Spinner; a test has to clear it
    /// before reading it. An entry is name, number of targets and partner's name, such as
    /// "Tower:2:B".
    /// </summary>
    public static readonly List<string> Awakes = new();

    /// <summary>
    /// A plain nested class, filled from a JSON object inside the component's own.
    /// </summary>
    public sealed class Record
    {
        public string Label = "";
        public bool Loop;
    }

    // Every reference is already wired when Awake runs.
    protected override void Awake() => Awakes.Add($"{Name}:{Targets.Length}:{Partner?.Name}");
}

[Collection("World")]
public sealed class TemplateAndSceneTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly DictionaryStore _store = new();

    public TemplateAndSceneTests() => Resources.Store = _store;

    public void Dispose()
    {
        Resources.Store = null!;
        _f.Dispose();
    }

    private sealed class DictionaryStore : IResourceStore
    {
        public readonly Dictionary<string, object> Items = new();

        /// <summary>
        /// An item of another kind counts as missing, as does an unknown path: both give null.
        /// </summary>
        public object? Load(Type kind, string path) =>
            Items.TryGetValue(path, out var o) && kind.IsInstanceOfType(o) ? o : null;
    }

    /// <summary>
    /// A reference names an object by its path of child names, and the field's type decides what is
    /// stored: the object for Targets, its Spinner for Partner, its Transform for Anchor. B is
    /// inactive so that references to an inactive object are covered too.
    /// </summary>
    private const string Tower = """
        {
          "name": "Tower",
          "position": [0, 1, 2],
          "components": [{ "type": "Spinner", "Speed": 90, "Axis": [0, 1, 0], "Tint": "#FF000080",
                           "Targets": [{"$ref": "A"}, {"$ref": "A/B"}], "Partner": {"$ref": "A/B"},
                           "Anchor": {"$ref": "A"}, "Numbers": [1, 2, 3], "Info": {"Label": "x", "Loop": true} }],
          "children": [
            { "name": "A", "children": [ { "name": "B", "active": false, "components": [{ "type": "Spinner" }] } ] }
          ]
        }
        """;

    [Fact]
    public void Template_fields_and_references_are_wired_before_awake()
    {
        Spinner.Awakes.Clear();
        // The position given here replaces the template's own (0, 1, 2).
        var go = Objects.Instantiate(Template.Parse(Tower, "Prefabs/Tower"), new Vector3(5, 0, 0), null, null);
        var s = go.GetComponent<Spinner>()!;
        Assert.Equal(90f, s.Speed);
        Assert.Equal(Vector3.UnitY, s.Axis);
        // The colour's last two hex digits are its alpha: 80 in hex is 128.
        Assert.Equal(128, s.Tint.A8);
        Assert.Equal(["A", "B"], s.Targets.Select(t => t.Name));
        Assert.Equal("B", s.Partner!.Name);
        Assert.Same(go.Transform.Find("A"), s.Anchor);
        Assert.Equal([1, 2, 3], s.Numbers);
        Assert.True(s.Info.Loop);
        Assert.Equal(new Vector3(5, 0, 0), go.Transform.Position);
        Assert.False(go.Transform.Find("A/B")!.GameObject.ActiveInHierarchy);
        // B is inactive, so only the root's Awake ran, and it saw its references.
        Assert.Equal(["Tower:2:B"], Spinner.Awakes);
    }

    [Fact]
    public void Scene_load_replaces_scene_objects_and_keeps_surviving_ones()
    {
        // Scenes are looked up as "Scenes/" plus the name in the build list. "Start" is listed but
        // has no content, which does no harm as it is never loaded; it makes "One" index 1 rather
        // than 0.
        _store.Items["Scenes/One"] = Template.Parse("""{ "objects": [ { "name": "Level", "children": [{ "name": "Tower" }] }, { "name": "Extra" } ] }""");
        _store.Items["Scenes/Two"] = Template.Parse("""{ "objects": [ { "name": "Other" } ] }""");
        var scenes = _f.World.Scenes;
        scenes.SetBuildList(["Start", "One", "Two"]);
        scenes.LoadSceneNow("One");
        Assert.Equal(("One", 1), (scenes.Active.Name, scenes.Active.BuildIndex));
        var level = GameObject.Find("Level")!;
        var keeper = new GameObject("Keeper");
        Objects.DontDestroyOnLoad(keeper);

        // Unlike LoadSceneNow, this only requests the change, so the old level must survive until
        // the frame has run.
        scenes.LoadScene(2);
        Assert.True(level.IsAlive()); // not before the end of the frame
        _f.Frames(1);
        Assert.False(level.IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.NotNull(GameObject.Find("Other"));
        Assert.Equal(2, scenes.Active.BuildIndex);
        // A name outside the build list is refused at the call itself, not later at the end of the
        // frame.
        Assert.Throws<ArgumentException>(() => scenes.LoadScene("Nope"));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_on_request()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.Transform.Position = new Vector3(1, 2, 3);

        // Keeping the world placement means the local values must change: under a parent of scale
        // 2, a child of world size 1 gets local scale 0.5.
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);

        // From here on the local values are kept instead. They are set afresh while the child has
        // no parent, so the expected place can be worked out: (1, 2, 3) doubled is (2, 4, 6),
        // turned is (6, 4, -2), and moved by 10 is (16, 4, -2).
        child.Transform.SetParent(null, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalScale = Vector3.One;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Local (1, 2, 3), yaw 90 (local +X becomes world -Z), scale 2, then offset.
        AssertNear(new Vector3(10 + 3 * 2, 4, -1 * 2), child.Transform.Position);
        Assert.Same(child.Transform, parent.Transform.Find("C"));
    }

    [Fact]
    public void Components_in_children_into_a_kept_list_match_the_array_form()
    {
        var root = new GameObject("Root");
        root.AddComponent<Ringshot.Engine.Physics.BoxCollider>();
        var shown = new GameObject("Shown");
        shown.Transform.SetParent(root.Transform);
        shown.AddComponent<Ringshot.Engine.Physics.SphereCollider>();
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(shown.Transform);
        hidden.AddComponent<Ringshot.Engine.Physics.BoxCollider>();
        hidden.SetActive(false);

        // The stale entry shows that the list is emptied before it is filled; otherwise root's
        // collider would appear twice.
        var kept = new List<Ringshot.Engine.Physics.Collider> { root.GetComponent<Ringshot.Engine.Physics.Collider>()! }; // left over from an earlier use
        foreach (var includeInactive in new[] { false, true })
        {
            // Without inactive objects this finds the colliders of Root and Shown; with them
            // Hidden's is added, which makes the 3 checked at the end.
            root.GetComponentsInChildren(kept, includeInactive);
            Assert.Equal(root.GetComponentsInChildren<Ringshot.Engine.Physics.Collider>(includeInactive), kept);
        }
        Assert.Equal(3, kept.Count);
    }

    [Fact]
    public void Sibling_order_can_be_moved()
    {
        var p = new GameObject("P").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        a.SetParent(p);
        b.SetParent(p);
        c.SetParent(p);
        // The order goes from a, b, c to b, c, a, and moving c to the front then gives c, b, a.
        a.SetAsLastSibling();
        c.SetSiblingIndex(0);
        Assert.Equal(["c", "b", "a"], p.Children.Select(t => t.Name));
        Assert.Equal(2, a.GetSiblingIndex());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 170, 10)]
    [InlineData(0, 90, 0)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // The rotations are compared, not the angles, because different sets of angles can
        // describe the same rotation.
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_the_forward_axis_at_the_target()
    {
        // Normalized because the forward axis it is compared with has length 1.
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        AssertNear(dir, Rotations.Forward(Rotations.LookRotation(dir)));
        AssertNear(Vector3.UnitZ, Rotations.Forward(Rotations.LookRotation(Vector3.UnitZ)));
        // Straight down is the edge case: the direction is parallel to the vertical axis, so the
        // cross product of the two is zero and gives no sideways axis.
        AssertNear(-Vector3.UnitY, Rotations.Forward(Rotations.LookRotation(-Vector3.UnitY)));
    }

    /// <summary>
    /// Allows for float rounding. A NaN in the result fails too, since comparing it with the limit
    /// gives false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
