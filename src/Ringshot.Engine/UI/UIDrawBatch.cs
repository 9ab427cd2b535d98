using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>A run of triangles sharing one texture and one clip rectangle.</summary>
public struct UIDrawBatch
{
    public Texture Texture;

    /// <summary>First vertex of the run in <see cref="UIDrawList.Vertices"/>; every four vertices make a quad (a triangle repeats its last corner).</summary>
    public int Start;

    public int Count;

    public bool Clipped;

    /// <summary>Frame pixels, top-left origin: x, y, width, height.</summary>
    public int ClipX, ClipY, ClipWidth, ClipHeight;
}
