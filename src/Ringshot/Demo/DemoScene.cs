/*
 * Assembles the demo's objects in code and wires them together. Build makes the camera, light,
 * ground and plinth first, then the tower and ring, and finally the shooter and the labels, which
 * need references to those. Solid is the shared helper for single-material objects. After that the
 * components' own Update methods run the scene.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Demo;

/// <summary>
/// A small scene that exercises the window until the game's own levels are in: a lit tower of boxes
/// behind a rotating ring, balls fired while the pointer is held, a fading box and the frame rate.
/// </summary>
public static class DemoScene
{
    public static readonly Vector3 CameraPosition = new(0f, 6.6f, -11f);
    public static readonly Vector3 LookAt = new(0f, 3.0f, 0f);
    public static readonly Color SkyTop = new(0.36f, 0.62f, 0.93f);
    public static readonly Color SkyBottom = new(0.86f, 0.92f, 0.98f);

    public static GameObject Build(World world)
    {
        _ = world;
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = CameraPosition;
        // The view direction is target minus position, (0, -3.6, 11), which looks down by about 18
        // degrees.
        camera.Transform.Rotation = Rotations.LookRotation(LookAt - CameraPosition);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.ClearColor = SkyBottom;
        cam.GradientTopColor = SkyTop;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(48f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.AmbientColor = new Color(0.46f, 0.50f, 0.60f);

        var ground = Solid("Ground", MeshBuilder.Grid(60f, 60f, 1, 1), new Color(0.47f, 0.70f, 0.50f), 0.05f);
        ground.Transform.Position = Vector3.Zero;
        var plinth = Solid("Plinth", MeshBuilder.Cylinder(2.0f, 0.3f, 48), new Color(0.93f, 0.92f, 0.88f), 0.2f);
        plinth.Transform.Position = new Vector3(0f, 0.15f, 0f);

        var tower = new GameObject("Tower");
        // The lowest boxes rest with their centres 0.5 above this origin, at 0.8 in the world, so
        // their undersides end at 0.32.
        tower.Transform.Position = new Vector3(0f, 0.3f, 0f);
        tower.AddComponent<DemoTower>();

        var ring = new GameObject("Ring");
        ring.Transform.Position = new Vector3(0f, 2.4f, 0f);
        // Three arcs of 105 degrees with 15-degree gaps between them, matched by three materials
        // below. The tower's corners reach about 1.39 from the axis, which leaves them inside the
        // 2.05 radius.
        var ringMesh = MeshBuilder.Ring(2.05f, 2.45f, 0.4f, [(0f, 105f), (120f, 225f), (240f, 345f)]);
        ring.AddComponent<MeshFilter>().Mesh = ringMesh;
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.SharedMaterials =
        [
            new Material("Standard", new Color(0.95f, 0.35f, 0.32f)) { Glossiness = 0.6f },
            new Material("Standard", new Color(0.98f, 0.82f, 0.30f)) { Glossiness = 0.6f },
            new Material("Standard", new Color(0.28f, 0.62f, 0.95f)) { Glossiness = 0.6f },
        ];
        var spin = ring.AddComponent<DemoSpinner>();
        spin.DegreesPerSecond = 55f;

        // Created with the alpha shader because DemoFader changes only the colour's alpha and
        // doesn't switch the shader itself.
        var fader = Solid("Fading Box", MeshBuilder.Cube(new Vector3(0.8f)), new Color(0.72f, 0.42f, 0.95f), 0.5f, "Standard/Alpha");
        fader.Transform.Position = new Vector3(-2.0f, 0.9f, -3.2f);
        // Matches the angle DemoFader gives at game time 0, from where it goes on turning.
        fader.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        fader.AddComponent<DemoFader>();

        var player = new GameObject("Shooter");
        var shooter = player.AddComponent<DemoShooter>();
        shooter.Ring = ring.Transform;
        // The tower component must already be attached here, since this looks it up; the shooter
        // hands both references on to each ball.
        shooter.Tower = tower.GetComponent<DemoTower>();

        var hud = new GameObject("Hud");
        hud.AddComponent<DemoHud>().Tower = tower.GetComponent<DemoTower>();
        // The ring, the ground and the others are not children of the returned tower.
        return tower;
    }

    internal static GameObject Solid(string name, Mesh mesh, Color color, float gloss, string shader = "Standard")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader, color) { Name = name, Glossiness = gloss };
        return go;
    }
}
