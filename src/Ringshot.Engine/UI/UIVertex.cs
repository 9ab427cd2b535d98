using System.Numerics;
using Ringshot.Engine.Core;

namespace Ringshot.Engine.UI;

/// <summary>One corner of UI geometry: a position in the node's own space, a colour and a texture coordinate (top-left origin).</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv0;

    public UIVertex(Vector3 position, Color color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
    }

    public static UIVertex Default => new(Vector3.Zero, Color.White, Vector2.Zero);
}
