/*
 * Checks two scenery components: ApplyMaterial, which varies the look of a group's children, and
 * SpriteArea, which builds a square of water. Group prepares an inactive parent, the test sets the
 * options, and switching the parent on and running a frame lets the component do its work. The
 * results are read from the children's renderers and transforms, or from the mesh that was built.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Gameplay;

namespace Ringshot.Game.Tests.Gameplay;

[Collection("Game")]
public sealed class DecorationTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Three separate instances, so a comparison by reference tells which one a child carries.
    /// </summary>
    private static readonly Material Plain = new("Standard", Color.White) { Name = "Plain" };
    private static readonly Material A = new("Standard", Color.Red) { Name = "A" };
    private static readonly Material B = new("Standard", Color.Gray) { Name = "B" };

    /// <summary>
    /// Builds the group switched off, so that ApplyMaterial does not act before the test has set
    /// its options. The children all start with Plain, which makes an untouched child easy to
    /// recognise.
    /// </summary>
    private static (ApplyMaterial Apply, Transform[] Children) Group(int children)
    {
        var parent = new GameObject("Group");
        parent.SetActive(false);
        var list = new Transform[children];
        for (var k = 0; k < children; k++)
        {
            var child = new GameObject($"Child{k}");
            child.AddComponent<MeshRenderer>().SharedMaterial = Plain;
            child.Transform.SetParent(parent.Transform);
            list[k] = child.Transform;
        }
        var apply = parent.AddComponent<ApplyMaterial>();
        apply.Mats = [A, B];
        return (apply, list);
    }

    [Fact]
    public void A_single_child_is_left_as_it_is()
    {
        var (apply, children) = Group(1);
        // Everything is switched on, so an unchanged child shows that a group of one is skipped
        // and not that there was nothing to do.
        apply.Isrot = true;
        apply.scale = true;
        apply.r = new Vector3(0, 5, 0);
        apply.GameObject.SetActive(true);
        _f.Frames(1);

        Assert.Same(Plain, children[0].GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(Quaternion.Identity, children[0].LocalRotation);
        Assert.Equal(Vector3.One, children[0].LocalScale);
    }

    [Fact]
    public void Children_after_the_first_alternate_the_two_materials_and_turn_by_a_doubling_step()
    {
        var (apply, children) = Group(4);
        apply.f = false;
        apply.Isrot = true;
        apply.r = new Vector3(0, 5, 0);
        apply.GameObject.SetActive(true);
        _f.Frames(1);

        Material?[] got = children.Select(c => c.GetComponent<MeshRenderer>()!.SharedMaterial).ToArray();
        // The first child keeps its material and the next ones take turns starting with the second
        // entry of Mats: B, A, B.
        Assert.Equal(new Material?[] { Plain, B, A, B }, got);
        // The step is doubled before each use, the first included: 5 becomes 10 for child 1, then
        // 20 and 40. The tolerance allows for rounding when angles are read back from a rotation.
        Assert.Equal(new Vector3(0, 10, 0), children[1].LocalEulerAngles, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0, 20, 0), children[2].LocalEulerAngles, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0, 40, 0), children[3].LocalEulerAngles, new Vector3Comparer(1e-3f));
        // The turn does not bring the widening with it; that needs its own option.
        Assert.Equal(Vector3.One, children[3].LocalScale);
    }

    [Fact]
    public void Widening_scales_each_child_across_between_half_and_one_and_a_third_but_never_in_height()
    {
        // Thirty children give 29 widened ones, enough to make a value outside the range likely to
        // show. The first child is skipped because it is left alone.
        var (apply, children) = Group(30);
        apply.scale = true;
        apply.GameObject.SetActive(true);
        _f.Frames(1);

        foreach (var child in children.Skip(1))
        {
            Assert.InRange(child.LocalScale.X, ApplyMaterial.MinWiden, ApplyMaterial.MaxWiden);
            Assert.InRange(child.LocalScale.Z, ApplyMaterial.MinWiden, ApplyMaterial.MaxWiden);
            Assert.Equal(1f, child.LocalScale.Y);
        }
        // Turning was not asked for, so a widened child must still face as it was placed.
        Assert.Equal(Quaternion.Identity, children[5].LocalRotation);
    }

    [Fact]
    public void The_water_square_spans_twenty_units_around_its_offset_with_the_shipped_water()
    {
        var go = new GameObject("Pond");
        go.AddComponent<SpriteArea>().position = new Vector3(3, 0.5f, -4);
        _f.Frames(1);

        var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal("Quad", mesh.Name);
        // Across, the square is centred on the offset: 3 - 10 = -7 to 3 + 10 = 13. In depth it
        // begins at the offset instead and runs from -4 to 16.
        Assert.Equal(new Vector3(-7, 0.5f, -4), mesh.BoundsMin);
        Assert.Equal(new Vector3(13, 0.5f, 16), mesh.BoundsMax);
        // Each of the six indices occurs once, so the two triangles share no vertices.
        Assert.Equal([2, 1, 0, 5, 4, 3], mesh.Triangles);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector2(0, 0), mesh.Uv[0]);
        Assert.Equal(new Vector2(1, 1), mesh.Uv[2]);
        var material = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("WaterDecorate", material.Name);
        Assert.Equal("WaterTex", material.MainTexture!.Name);
    }
}
