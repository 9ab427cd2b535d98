using System.Numerics;

namespace Ringshot.Engine.Rendering;

/// <summary>One submesh drawn with one material: what the scene pass sorts and draws.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public int Submesh;
    public Material Material;

    /// <summary>The colour drawn: the material's, times its renderer's tint.</summary>
    public Core.Color Color;
    public Matrix4x4 Model;
    public int SortingOrder;

    /// <summary>Squared distance from the camera to the item's centre.</summary>
    public float Distance;

    /// <summary>Order of collection; keeps the sort stable so equal items never swap from frame to frame.</summary>
    public int Sequence;

    public bool Translucent;

    /// <summary>Draws both faces (flat confetti, quads seen from below).</summary>
    public bool TwoSided;

    /// <summary>Draws only the faces turned away from the camera: a fading shell then shows around what is inside it, never over it.</summary>
    public bool CullFront;

    /// <summary>Adds its light to what is behind it (glows, sparks) instead of covering it.</summary>
    public bool Additive;

    /// <summary>Drawn after the UI canvases, over them (a moment that must not hide behind the HUD).</summary>
    public bool OverUI;
}
