using System.Numerics;

namespace Ringshot.Engine.Physics;

/// <summary>First contact of a sweep, in the shape's own frame.</summary>
internal struct SweepResult
{
    /// <summary>Fraction of the motion at which the sphere first touches (0 for a start overlap).</summary>
    public float T;

    /// <summary>Centre of the moving sphere at the contact.</summary>
    public Vector3 Point;

    /// <summary>Unit normal of the shape's surface at the contact, pointing at the sphere.</summary>
    public Vector3 Normal;

    /// <summary>How far the sphere reaches into the shape when <see cref="StartOverlap"/> is set.</summary>
    public float Depth;

    public bool StartOverlap;
}
