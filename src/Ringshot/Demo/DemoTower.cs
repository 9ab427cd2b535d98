/*
 * Holds the boxes as four bottom-to-top lists, and a box's index in its list decides the height it
 * sinks to. Balls can ask HitTest for a touched box and pass it to Knock, which removes it from
 * its list; Update then lowers the boxes above. When all lists are empty, Update starts the
 * confetti and schedules Rebuild, which fills them again.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Demo;

/// <summary>
/// A tower of boxes in four columns. Boxes above a knocked-out one drop into its place; an empty
/// tower throws confetti and builds itself again.
/// </summary>
public sealed class DemoTower : Behaviour
{
    public const int Layers = 8;
    public const float BoxSize = 0.96f;

    /// <summary>
    /// Columns stand 1 apart while boxes are 0.96 wide, leaving gaps of 0.04.
    /// </summary>
    private static readonly Vector2[] s_columns = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f)];

    private static readonly Color[] s_palette =
    [
        new(0.96f, 0.42f, 0.38f), new(0.99f, 0.76f, 0.30f), new(0.33f, 0.76f, 0.62f), new(0.36f, 0.60f, 0.96f),
    ];

    private static readonly Mesh s_box = MeshBuilder.Cube(new Vector3(BoxSize));
    /// <summary>
    /// Static fields initialise in the order they are written, so this must stay below the palette
    /// it reads.
    /// </summary>
    private static readonly Material[] s_materials = s_palette.Select((c, i) => new Material("Standard", c) { Name = "Box" + i, Glossiness = 0.35f }).ToArray();

    /// <summary>
    /// Parallel to s_columns by index; both need the same length.
    /// </summary>
    private readonly List<Transform>[] _columns = [new(), new(), new(), new()];
    private bool _rebuilding;

    public int Remaining
    {
        get
        {
            var n = 0;
            foreach (var c in _columns) n += c.Count;
            return n;
        }
    }

    protected override void Awake() => Rebuild();

    /// <summary>Stacks a fresh set of boxes.</summary>
    public void Rebuild()
    {
        _rebuilding = false;
        // Going layer by layer appends the lower boxes first, which gives the lists the order
        // Update relies on.
        for (var layer = 0; layer < Layers; layer++)
        for (var c = 0; c < s_columns.Length; c++)
        {
            var box = new GameObject($"Obstacle {layer}-{c}");
            box.Transform.SetParent(Transform, worldPositionStays: false);
            // Boxes start above their places and drop in.
            box.Transform.LocalPosition = new Vector3(s_columns[c].X, 0.5f + layer + 4f + layer * 0.4f, s_columns[c].Y);
            box.AddComponent<MeshFilter>().Mesh = s_box;
            // Adding the layer shifts the colours by one per level, so neighbours above each other
            // differ.
            box.AddComponent<MeshRenderer>().SharedMaterial = s_materials[(layer + c) % s_materials.Length];
            _columns[c].Add(box.Transform);
        }
    }

    protected override void Update()
    {
        var fall = 7f * Time.DeltaTime;
        foreach (var column in _columns)
        {
            for (var k = 0; k < column.Count; k++)
            {
                var t = column[k];
                var p = t.LocalPosition;
                // If box 2 is knocked out, box 3 becomes index 2 and its rest height drops from
                // 3.5 to 2.5, a fall of about 0.14 s. Max stops it from overshooting.
                var rest = 0.5f + k;
                if (p.Y > rest) t.LocalPosition = p with { Y = MathF.Max(rest, p.Y - fall) };
            }
        }
        // The count stays 0 during the two-second wait, so the flag keeps later frames from
        // starting more confetti and rebuilds. Rebuild clears it.
        if (!_rebuilding && Remaining == 0)
        {
            _rebuilding = true;
            var confetti = new GameObject("Confetti");
            confetti.Transform.Position = Transform.Position + new Vector3(0f, 2.5f, 0f);
            var burst = confetti.AddComponent<ParticleBurst>();
            burst.Count = 120;
            burst.Speed = 7f;
            burst.Spread = 70f;
            burst.Lifetime = 2.2f;
            burst.Gravity = 5f;
            burst.Size = 0.2f;
            burst.DestroyWhenDone = true;
            Invoke(nameof(Rebuild), 2.0f);
        }
    }

    /// <summary>The box a ball of <paramref name="radius"/> at <paramref name="position"/> touches, if any.</summary>
    public Transform? HitTest(Vector3 position, float radius)
    {
        var half = BoxSize * 0.5f;
        foreach (var column in _columns)
        foreach (var box in column)
        {
            // Distance to an unrotated cube: per axis, how far the point lies beyond the face,
            // with negatives cut to 0. A point 0.6 from the centre along X is 0.12 outside; a
            // centre inside the box gives 0 and counts as a hit. The first match in list order is
            // returned, not the nearest.
            var d = Vector3.Abs(position - box.Position) - new Vector3(half);
            var outside = Vector3.Max(d, Vector3.Zero);
            if (outside.LengthSquared() <= radius * radius) return box;
        }
        return null;
    }

    /// <summary>Takes a box out of the tower and sends it flying.</summary>
    public void Knock(Transform box, Vector3 push)
    {
        // Remove does nothing in the columns that don't hold the box.
        foreach (var column in _columns) column.Remove(box);
        // Detached at its world position, because DemoKnockout moves it in world space.
        box.SetParent(null, worldPositionStays: true);
        var knock = box.GameObject.AddComponent<DemoKnockout>();
        // Only the direction of the push counts, so it must not be zero; the speed is fixed, plus
        // a lift of 3.
        knock.Velocity = Vector3.Normalize(push) * 5f + new Vector3(0f, 3f, 0f);
    }
}
