using System.Numerics;

namespace Ringshot.Engine.Physics;

/// <summary>World-axis bounds for the cheap rejection before an exact sweep.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>Bounds of a sphere of radius <paramref name="r"/> moving from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Aabb Swept(Vector3 from, Vector3 to, float r)
    {
        var grow = new Vector3(r);
        return new Aabb(Vector3.Min(from, to) - grow, Vector3.Max(from, to) + grow);
    }
}
