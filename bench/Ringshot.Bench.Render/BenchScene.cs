/*
 * Describes one still test scene so that different renderers can draw the same thing. Build turns
 * the constants and the position and colour functions into engine objects, while RawLoop reads the
 * same members and draws them with plain Raylib calls. A change to those members reaches both, but
 * values written only inside Build, such as the sky colours and sphere size, have to be repeated
 * in RawLoop by hand.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Bench.Render;

/// <summary>The measured scene: rows of lit boxes, balls around them, ring segments and a few texts.</summary>
public static class BenchScene
{
    public const int Boxes = 150;
    public const int Balls = 45;
    public const int Rings = 12;

    public static readonly Vector3 Eye = new(0f, 9f, -16f);
    public static readonly Vector3 Target = new(0f, 3f, 0f);
    /// <summary>
    /// Text i is drawn at TextSizes[i], so both arrays must keep the same length and order.
    /// </summary>
    public static readonly string[] Texts = [" FPS:60.00", "Level 12", "Hold to fire", "1250 points"];
    public static readonly int[] TextSizes = [40, 32, 22, 26];

    /// <summary>
    /// Ten columns, three rows deep, then a new layer every 30 boxes; the integer divisions must
    /// come before the scaling. Box 47 is column 7, row 1, layer 1, giving (2.75, 1.55, 0).
    /// </summary>
    public static Vector3 BoxPosition(int i) => new((i % 10 - 4.5f) * 1.1f, 0.5f + i / 30 * 1.05f, (i / 10 % 3 - 1f) * 1.1f);

    /// <summary>
    /// The x radius cycles through 4, 5 and 6 while height climbs in nine steps. Ball 10 has angle
    /// 7, x radius 5 and height 1.8.
    /// </summary>
    public static Vector3 BallPosition(int i)
    {
        var a = i * 0.7f;
        return new Vector3(MathF.Cos(a) * (4f + i % 3), 1f + i % 9 * 0.8f, MathF.Sin(a) * 3f - 2f);
    }

    public static Color BoxColor(int i) => (i % 4) switch
    {
        0 => new Color(0.96f, 0.42f, 0.38f),
        1 => new Color(0.99f, 0.76f, 0.30f),
        2 => new Color(0.33f, 0.76f, 0.62f),
        _ => new Color(0.36f, 0.60f, 0.96f),
    };

    /// <summary>
    /// Pass false when comparing with RawLoop, which draws no rings.
    /// </summary>
    public static void Build(bool withRings)
    {
        var cam = new GameObject("Camera");
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = Rotations.LookRotation(Target - Eye);
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = new Color(0.86f, 0.92f, 0.98f);
        camera.GradientTopColor = new Color(0.36f, 0.62f, 0.93f);
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Rotations.Euler(48f, 35f, 0f);

        var cube = MeshBuilder.Cube();
        var materials = Enumerable.Range(0, 4).Select(i => new Material("Standard", BoxColor(i))).ToArray();
        for (var i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box");
            go.Transform.Position = BoxPosition(i);
            go.AddComponent<MeshFilter>().Mesh = cube;
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[i % 4];
        }
        var sphere = MeshBuilder.Sphere(0.25f, 20, 14);
        var white = new Material("Standard", Color.White) { Glossiness = 0.8f };
        for (var i = 0; i < Balls; i++)
        {
            var go = new GameObject("Ball");
            go.Transform.Position = BallPosition(i);
            go.AddComponent<MeshFilter>().Mesh = sphere;
            go.AddComponent<MeshRenderer>().SharedMaterial = white;
        }
        if (withRings)
        {
            var segment = MeshBuilder.RingSegment(6f, 6.5f, 0f, 25f, 0.4f);
            for (var i = 0; i < Rings; i++)
            {
                var go = new GameObject("Ring");
                go.Transform.Position = new Vector3(0f, 2.5f, 0f);
                // Twelve steps of 30 degrees close one full turn, so Rings and this step have to
                // change together.
                go.Transform.Rotation = Rotations.Euler(0f, i * 30f, 0f);
                go.AddComponent<MeshFilter>().Mesh = segment;
                go.AddComponent<MeshRenderer>().SharedMaterial = materials[i % 4];
            }
        }
        new GameObject("Texts").AddComponent<Labels>();
    }

    public sealed class Labels : Behaviour
    {
        private readonly GuiStyle[] _styles = TextSizes.Select(s => new GuiStyle { FontSize = s, Color = Color.Red }).ToArray();

        protected override void OnGUI()
        {
            for (var i = 0; i < Texts.Length; i++) Gui.Label(new Rect(10, 10 + i * 60, 400, 60), Texts[i], _styles[i]);
        }
    }
}
