using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Varies the look of an object's children when it starts: two materials by turns, optionally a
/// turn that doubles from child to child and a random widening. Child 0 is left as it is.
/// </summary>
public sealed class ApplyMaterial : Behaviour
{
    public const float MinWiden = 0.5f;
    public const float MaxWiden = 1.3f;

    /// <summary>Slots 0 and 1 are used.</summary>
    public Material[] Mats = [];

    /// <summary>Set each child's local angles.</summary>
    public bool Isrot;

    /// <summary>Angle step in degrees; it doubles for every child.</summary>
    public Vector3 r;

    /// <summary>Alternation flag; its starting value decides the first child's material.</summary>
    public bool f;

    public bool applymesh;

    /// <summary>Randomly widen each child.</summary>
    public bool scale;

    protected override void Start()
    {
        for (var k = 1; k < Transform.ChildCount; k++)
        {
            var child = Transform.GetChild(k);
            f = !f;
            var renderer = child.GetComponent<MeshRenderer>();
            var material = f ? Slot(1) : Slot(0);
            if (renderer is not null && material is not null) renderer.Material = material;
            r += r;
            if (Isrot) child.LocalEulerAngles = r;
            var a = Rng.Range(MinWiden, MaxWiden);
            var b = Rng.Range(MinWiden, MaxWiden);
            if (scale)
            {
                var s = child.LocalScale;
                child.LocalScale = new Vector3(a * s.X, s.Y, b * s.Z);
            }
        }
    }

    private Material? Slot(int index) => index < Mats.Length ? Mats[index] : null;
}
