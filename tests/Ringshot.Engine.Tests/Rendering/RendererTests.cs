/*
 * Checks what the engine hands over for drawing: which material a renderer uses, which draw items
 * a world yields and in which order, and how the camera maps points to the screen and back. Tests
 * of renderers and shadows build objects, change them and then call Collect, which gathers the
 * fixture's world into a fresh DrawList whose items can be read without drawing. The sorting tests
 * skip the world and pass hand-made DrawItem arrays to DrawSorting. The camera tests ask Camera
 * directly.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run the classes of one collection side by side, which matters here because
/// lookups such as Camera.Main are static.
/// </summary>
[Collection("World")]
public sealed class RendererTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives a new object a mesh and one material per slot. The materials go in as SharedMaterials,
    /// so two renderers built with the same Material really share it. The caller places the object
    /// afterwards through its Transform.
    /// </summary>
    private static MeshRenderer Renderer(string name, Mesh mesh, params Material?[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Reading_materials_gives_the_renderer_its_own_copies_once()
    {
        var red = new Material("Standard", Color.Red) { Name = "Ring" };
        var grey = new Material("Standard", Color.Gray);
        var mesh = MeshBuilder.Cube();
        var a = Renderer("A", mesh, red, grey, red);
        var b = Renderer("B", mesh, red, grey, red);

        // The first read makes the copies and later reads return the same array, so the two writes
        // below change what this renderer draws with and leave red and grey, which B still uses,
        // alone.
        var own = a.Materials;
        own[0]!.Color = Color.White;
        own[2]!.Color = Color.Black;

        Assert.Equal(Color.Red, red.Color);
        Assert.Same(red, b.SharedMaterials[0]);
        Assert.NotSame(own[0], own[2]); // a material used in two slots gets a copy per slot
        Assert.Equal("Ring (Instance)", own[0]!.Name);
        Assert.Same(own, a.Materials);
        Assert.Same(own[0], a.Materials[0]);
        Assert.Same(own[0], a.Material);
        // The copies have taken over the slots: even the shared view now returns them, not the
        // materials handed in.
        Assert.Same(own[1], a.SharedMaterials[1]);

        // Handing in a shared material again makes the next read copy it again.
        a.SharedMaterial = grey;
        Assert.Same(grey, a.SharedMaterials[0]);
        Assert.NotSame(grey, a.Material);
        // Only slot 0 was replaced, so slot 2 keeps the copy from the first read.
        Assert.Same(own[2], a.Materials[2]);
    }

    [Fact]
    public void A_renderer_fades_through_its_tint_while_the_materials_it_shares_stay_as_they_are()
    {
        var glass = new Material("Standard/Alpha", new Color(0.2f, 0.4f, 0.6f, 0.8f));
        var mesh = MeshBuilder.Cube();
        var fading = Renderer("Fading", mesh, glass);
        var other = Renderer("Other", mesh, glass);
        fading.Transform.Position = new Vector3(-1, 0, 8);
        other.Transform.Position = new Vector3(1, 0, 8);
        // The linear fade takes 0.5 s, or 30 frames. After 15 of them the tint's alpha is 0.5, and
        // 0.8 * 0.5 gives the 0.4 expected below; after 30 it is 0.
        fading.FadeTo(0f, 0.5f).SetEase(Ease.Linear);

        _f.Frames(15);
        // Collects anew on each call, so it sees the current tint. The item is found by its
        // position, which works because the two cubes stand in different places; at the same spot
        // Single would throw.
        Color Drawn(MeshRenderer r) => Collect().Items.ToArray().Single(i => i.Model.Translation == r.Transform.Position).Color;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.4f), Drawn(fading));
        Assert.Equal(glass.Color, Drawn(other));
        _f.Frames(15);
        Assert.Equal(0f, Drawn(fading).A);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), glass.Color);
        Assert.Same(glass, fading.SharedMaterials[0]);
    }

    [Fact]
    public void A_template_ring_draws_one_submesh_per_slot_and_shares_its_mesh()
    {
        // Three arcs make three submeshes, but four materials are listed, so the last slot has no
        // submesh of its own.
        const string json = """
            {"name": "Ring", "components": [
              {"type": "MeshFilter", "Mesh": {"ring": {"inner": 2, "outer": 2.4, "height": 0.3, "arcs": [[0, 150], [160, 200], [210, 350]]}}},
              {"type": "MeshRenderer", "SortingOrder": 3, "SharedMaterials": [
                {"Shader": "Standard", "Color": "#FF0000"}, {"Shader": "Standard", "Color": "#00FF00"},
                {"Shader": "Standard", "Color": "#0000FF"}, {"Shader": "Unlit", "Color": "#FFFFFF"}]}
            ]}
            """;
        var template = Template.Parse(json, "Test/Ring");
        var first = Objects.Instantiate(template, new Vector3(0, 0, 8));
        var second = Objects.Instantiate(template, new Vector3(0, 0, 12));
        var mesh = first.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(3, mesh.SubMeshCount);
        // Both instances hold the same Mesh object, so a change made to it through one ring would
        // show in the other.
        Assert.Same(mesh, second.GetComponent<MeshFilter>()!.Mesh);
        var renderer = first.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, renderer.SortingOrder);
        Assert.Equal(new Color(0, 1, 0), renderer.SharedMaterials[1]!.Color);
        Assert.DoesNotContain(_f.LogSink.Messages, m => m.Contains("Test/Ring"));

        // With the second ring still active, its draws would join the list and double each submesh
        // index.
        second.SetActive(false);
        var list = Collect();
        // Slots 0-2 draw submeshes 0-2; the fourth slot draws the last submesh again.
        Assert.Equal([0, 1, 2, 2], list.Items.ToArray().Select(i => i.Submesh).Order().ToArray());
        Assert.All(list.Items.ToArray(), i => Assert.Equal(3, i.SortingOrder));
    }

    [Fact]
    public void Translucent_draws_come_last_and_far_to_near_and_what_is_out_of_view_is_left_out()
    {
        var cube = MeshBuilder.Cube();
        var opaque = new Material("Standard", Color.White);
        // The glass is created at depths 4, 20 and 9 and the wall last at 30, so neither creation
        // order nor plain distance could give the expected result by chance.
        Renderer("near glass", cube, new Material("Standard/Alpha", Color.White.WithAlpha(0.5f))).Transform.Position = new Vector3(0, 0, 4);
        Renderer("far glass", cube, new Material("Standard/Alpha", Color.White.WithAlpha(0.5f))).Transform.Position = new Vector3(0, 0, 20);
        Renderer("mid glass", cube, new Material("Standard/Alpha", Color.White.WithAlpha(0.5f))).Transform.Position = new Vector3(0.5f, 0, 9);
        Renderer("wall", cube, opaque).Transform.Position = new Vector3(0, 0, 30);
        Renderer("behind", cube, opaque).Transform.Position = new Vector3(0, 0, -5);
        Renderer("far off to the side", cube, opaque).Transform.Position = new Vector3(40, 0, 10);

        var list = Collect();
        // Distance holds the square, which is why the root is taken. The middle glass at (0.5, 0,
        // 9) has 0.25 + 81 = 81.25, whose root of about 9.01 rounds to 9.
        var names = list.Items.ToArray().Select(i => i.Material.Shader + ":" + Math.Round(MathF.Sqrt(i.Distance))).ToArray();
        Assert.Equal(["Standard:30", "Standard/Alpha:20", "Standard/Alpha:9", "Standard/Alpha:4"], names);
        // The two left out are the cube behind the camera at z -5 and the one 40 to the side at a
        // depth of only 10.
        Assert.Equal(2, list.Culled);
    }

    [Fact]
    public void A_ground_shadow_lies_under_its_object_before_every_other_translucent_draw_and_fades_as_the_object_rises()
    {
        var cube = MeshBuilder.Cube();
        Renderer("glass", cube, new Material("Standard/Alpha", Color.White.WithAlpha(0.5f))).Transform.Position = new Vector3(0, 0, 30);
        var crate = Renderer("crate", cube, new Material("Standard", Color.White));
        crate.Transform.Position = new Vector3(1, 2, 8);
        crate.Transform.LocalScale = new Vector3(2, 1, 2);
        var shadow = crate.GameObject.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        // Without lean the disc lies straight below the crate, so its x and z must equal the
        // crate's 1 and 8.
        shadow.Lean = 0f;
        // The crate's height of 2 is half of this, which leaves 1 - 2 / 4 = 0.5 of the opacity.
        shadow.FadeHeight = 4f;

        var items = Collect().Items.ToArray();
        var disc = items.Single(i => i.Material.Name == "Shadow");
        Assert.True(disc.Translucent);
        // Sorting order outranks distance among translucent items. By distance alone the glass at
        // z 30 would come before this disc at z 8.
        Assert.Equal(DrawList.ShadowSortingOrder, disc.SortingOrder);
        Assert.Same(disc.Material, items.First(i => i.Translucent).Material); // drawn before the far glass
        Assert.Equal(new Vector3(1, BlobShadow.Lift, 8), disc.Model.Translation);
        Assert.Equal(2f, disc.Model.M11, 3); // the radius times the object's width
        Assert.Equal(shadow.Opacity * 0.5f, disc.Material.Color.A, 3); // halfway to the fading height

        // At 4.5 the crate is above the FadeHeight of 4. A fully faded shadow is left out of the
        // list, not drawn with zero alpha.
        crate.Transform.Position = new Vector3(1, 4.5f, 8);
        Assert.DoesNotContain(Collect().Items.ToArray(), i => i.Material.Name == "Shadow");
    }

    [Fact]
    public void A_shadow_of_a_holder_fades_once_it_holds_nothing_and_a_drawn_squash_moves_only_the_picture()
    {
        var holder = new GameObject("Tower");
        holder.Transform.Position = new Vector3(0, 0, 8);
        var shadow = holder.AddComponent<BlobShadow>();
        shadow.NeedsChildren = true;
        var piece = Renderer("piece", MeshBuilder.Cube(), new Material("Standard", Color.White));
        // The piece must hang under the holder, because NeedsChildren ties the shadow to having a
        // child. Keeping the local values puts the piece at the holder's place.
        piece.Transform.SetParent(holder.Transform, worldPositionStays: false);
        _f.Frames(1);
        Assert.Contains(Collect().Items.ToArray(), i => i.Material.Name == "Shadow");

        // DrawTransform enters only the matrix of the draw item. M22, the vertical scale, halves
        // there, while the Transform that other code reads keeps its scale of one.
        piece.DrawTransform = Matrix4x4.CreateScale(1f, 0.5f, 1f);
        var drawn = Collect().Items.ToArray().Single(i => i.Material.Name != "Shadow");
        Assert.Equal(0.5f, drawn.Model.M22, 3);
        Assert.Equal(Vector3.One, piece.Transform.LossyScale);

        piece.Transform.SetParent(null);
        // The shadow fades over time after the last child leaves, so the whole fade has to pass.
        // Rounding up and adding a frame covers a partial last frame: a fade of 0.33 s would be
        // 19.8 frames, giving 20 + 1 = 21.
        _f.Frames((int)MathF.Ceiling(BlobShadow.EmptyFadeSeconds * 60f) + 1);
        Assert.DoesNotContain(Collect().Items.ToArray(), i => i.Material.Name == "Shadow");
    }

    /// <summary>
    /// Each row holds a reason for the failure message, the items to sort and the expected names. A
    /// name written as name@number also gives the item's Sequence, which tells items of the same
    /// material apart.
    /// </summary>
    public static TheoryData<string, DrawItem[], string[]> Orders()
    {
        var a = new Material("Standard", Color.White) { Name = "a" };
        var b = new Material("Unlit", Color.White) { Name = "b" };
        var glass = new Material("Standard/Alpha", Color.White) { Name = "glass" };
        // Mesh stays null, so the sort has to work from the other fields alone. Translucent is
        // taken from the material to keep the two in agreement.
        DrawItem I(Material m, int order, float distance, int seq) =>
            new() { Material = m, SortingOrder = order, Distance = distance, Sequence = seq, Translucent = m.IsTranslucent, Mesh = null! };
        return new TheoryData<string, DrawItem[], string[]>
        {
            { "opaque before translucent, whatever the order", [I(glass, -5, 1, 0), I(a, 10, 1, 1)], ["a", "glass"] },
            { "sorting order first among translucent", [I(glass, 2, 1, 0), I(glass, 1, 50, 1)], ["glass@1", "glass@0"] },
            { "translucent far to near", [I(glass, 0, 1, 0), I(glass, 0, 9, 1), I(glass, 0, 4, 2)], ["glass@1", "glass@2", "glass@0"] },
            { "equal translucent keep their order", [I(glass, 0, 4, 0), I(glass, 0, 4, 1)], ["glass@0", "glass@1"] },
            { "opaque grouped by shader, near to far", [I(b, 0, 1, 0), I(a, 0, 9, 1), I(a, 0, 2, 2)], ["a@2", "a@1", "b@0"] },
        };
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void Draw_order(string why, DrawItem[] items, string[] expected)
    {
        DrawSorting.Sort(items, items.Length);
        // One @ switches the whole row to the long form, so a row must use it in all its names or
        // in none.
        var withSeq = expected.Any(e => e.Contains('@'));
        var got = items.Select(i => withSeq ? $"{i.Material.Name}@{i.Sequence}" : i.Material.Name).ToArray();
        Assert.True(expected.SequenceEqual(got), $"{why}: {string.Join(", ", got)}");
    }

    [Fact]
    public void A_frame_of_many_draws_sorts_like_the_comparer_says_and_allocates_nothing()
    {
        // The fixed seed repeats the same items on each run. With 3 sorting orders and 20
        // distances for 500 items many tie, and the check at the end compares Sequence because it
        // is unique to each item.
        var rng = new Random(5);
        var materials = new[] { "Standard", "Unlit", "Standard/Alpha", "Particles/Alpha" }
            .Select(s => new Material(s, Color.White)).ToArray();
        var items = Enumerable.Range(0, 500).Select(i => new DrawItem
        {
            Material = materials[rng.Next(materials.Length)], SortingOrder = rng.Next(3), Distance = rng.Next(20), Sequence = i,
        }).Select(d => d with { Translucent = d.Material.IsTranslucent }).ToArray();
        // The copy is taken before any sorting, so both ways start from the same items.
        var expected = items.ToArray();
        Array.Sort(expected, DrawSorting.Instance);

        // Lets one-time allocations happen before measuring. Only the first 50 of 500 items are
        // sorted here, so the measured call still has the full array to order.
        DrawSorting.Sort(items, 50); // warm up
        // Counts this thread alone. The second reading is taken while the arguments are evaluated,
        // before Assert.Equal runs, so the assertion's own allocations stay out of the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawSorting.Sort(items, items.Length);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected.Select(d => d.Sequence), items.Select(d => d.Sequence));
    }

    [Fact]
    public void The_camera_maps_the_world_to_the_frame_and_back()
    {
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(1, 5, -10);
        var target = new Vector3(0, 2, 0);
        // Turning the camera to face the target puts the target on the view axis, so it must land
        // in the middle of the screen.
        go.Transform.Rotation = Rotations.LookRotation(target - go.Transform.Position);
        var cam = go.AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);
        var screen = _f.World.Screen;

        var centre = cam.WorldToScreenPoint(target);
        Assert.Equal(screen.Width / 2f, centre.X, 2);
        Assert.Equal(screen.Height / 2f, centre.Y, 2);
        // Z is the depth in front of the camera. On the axis it equals the straight distance, here
        // the root of 1 + 9 + 100, about 10.49.
        Assert.Equal(Vector3.Distance(target, go.Transform.Position), centre.Z, 3);

        // Up in the world is up on screen, the camera's right is to the right.
        var above = cam.WorldToScreenPoint(target + Vector3.UnitY);
        var right = cam.WorldToScreenPoint(target + go.Transform.Right);
        Assert.True(above.Y > centre.Y && right.X > centre.X);
        // One unit behind the camera gives a negative Z, the sign a caller can use to tell such a
        // point from one in front.
        Assert.True(cam.WorldToScreenPoint(go.Transform.Position - go.Transform.Forward).Z < 0);

        foreach (var p in new[] { new Vector3(2, 1, 3), new Vector3(-1.5f, 3, 6) })
        {
            var s = cam.WorldToScreenPoint(p);
            var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // The dot product is the distance along the ray to the point nearest p, which holds
            // only if dir has length one. If the two mappings are inverse, that nearest point is p
            // itself.
            var along = Vector3.Dot(p - origin, dir);
            Assert.True(Vector3.Distance(origin + dir * along, p) < 1e-3f, $"{p}");
        }

        var (o, d) = cam.ScreenPointToRay(screen.Centre);
        Assert.True(Vector3.Distance(d, go.Transform.Forward) < 1e-5f);
        Assert.Equal(go.Transform.Position, o);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_highest_depth()
    {
        // The fixture brings no camera of its own, so the lookup starts out empty.
        Assert.Null(Camera.Main);
        var low = new GameObject("low").AddComponent<Camera>();
        var high = new GameObject("high").AddComponent<Camera>();
        high.Depth = 2;
        Assert.Same(high, Camera.Main);
        // Switching off or destroying a camera changes the answer at once, with no frame in
        // between. At the end high still exists, but being disabled it does not count.
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        Objects.DestroyImmediate(low.GameObject);
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Uses the main camera or adds one with default settings. A second call in the same test finds
    /// that camera again, so several collections share one view. The cast makes the aspect ratio a
    /// floating-point division.
    /// </summary>
    private DrawList Collect()
    {
        var cam = Camera.Main ?? new GameObject("Camera").AddComponent<Camera>();
        var list = new DrawList();
        list.Collect(_f.World, cam, _f.World.Screen.Width / (float)_f.World.Screen.Height);
        return list;
    }
}
