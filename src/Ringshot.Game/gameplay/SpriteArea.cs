using System.Numerics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;

namespace Ringshot.Game.Gameplay;

/// <summary>A flat textured square of 20 x 20 units at an offset from its object, used as water.</summary>
public sealed class SpriteArea : Behaviour
{
    public const string MaterialPath = "Materials/WaterDecorate";
    public const string TexturePath = "Sprites/WaterTex";

    public static readonly Vector3 Size = new(20f, 0f, 20f);

    /// <summary>Offset of the square from the object.</summary>
    public Vector3 position;

    public Mesh? mesh;

    protected override void Start()
    {
        var filter = GameObject.AddComponent<MeshFilter>();
        var renderer = GameObject.AddComponent<MeshRenderer>();
        filter.Mesh = CreateGrid(position, Size);
        var material = ResMgr.Instance.LoadAsset<Material>(MaterialPath);
        var texture = ResMgr.Instance.LoadAsset<Texture>(TexturePath);
        if (material is not null) material.MainTexture = texture;
        renderer.SharedMaterial = material;
    }

    /// <summary>The square: x from -0.5 to 0.5 and z from 0 to 1 before scaling, texture over all of it.</summary>
    public static Mesh CreateGrid(Vector3 offset, Vector3 scale)
    {
        Vector3[] unit =
        [
            new(-0.5f, 0f, 0f), new(0.5f, 0f, 0f), new(0.5f, 0f, 1f),
            new(-0.5f, 0f, 1f), new(-0.5f, 0f, 0f), new(0.5f, 0f, 1f),
        ];
        var vertices = new Vector3[unit.Length];
        var uv = new Vector2[unit.Length];
        for (var k = 0; k < unit.Length; k++)
        {
            uv[k] = new Vector2(unit[k].X + 0.5f, unit[k].Z);
            vertices[k] = unit[k] * scale + offset;
        }
        var triangles = new List<int>();
        var first = triangles.Count;
        triangles.AddRange([first + 2, first + 1, first, first + 5, first + 4, first + 3]);
        var mesh = new Mesh("Quad") { Vertices = vertices, Uv = uv };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}
