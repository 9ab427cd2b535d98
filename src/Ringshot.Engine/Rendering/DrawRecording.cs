using System.Numerics;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// A drawn frame written down as plain data: the scene's background, camera and light, each 3D draw
/// in the order it was drawn with what its shader was given, and the UI's vertices and batches. The
/// benchmarks replay it with plain raylib calls to see what the engine costs above drawing the same
/// picture. While <see cref="Current"/> is set, the window's passes fill it in every frame; the
/// buffers are kept, so recording allocates nothing once they are large enough.
/// </summary>
public sealed class DrawRecording
{
    public struct Draw
    {
        public Mesh Mesh;
        public int Submesh;
        public Matrix4x4 Model;
        public bool Unlit;
        public Texture? Texture;
        public Vector4 Color;
        public Vector3 Emission;
        public float Gloss;
        public bool TwoSided;
        public bool Translucent;
        public bool CullFront;
        public bool Additive;

        /// <summary>Drawn after the UI (over it), not before.</summary>
        public bool OverUI;
    }

    public struct UiBatch
    {
        public Texture Texture;
        public int Start, Count;
        public bool Clipped;
        public int ClipX, ClipY, ClipWidth, ClipHeight;
    }

    private Draw[] _draws = new Draw[256];
    private UIDrawVertex[] _vertices = new UIDrawVertex[4096];
    private UiBatch[] _batches = new UiBatch[64];

    /// <summary>The recording the window fills in, or null for none.</summary>
    public static DrawRecording? Current { get; set; }

    public int Width, Height;
    public bool HasScene;
    public Core.Color Clear;
    public Core.Color? GradientTop;
    public Matrix4x4 ViewProjection;
    public Vector3 LightDir, LightColor, Ambient, Eye, FogColor;
    public Vector2 FogRange;

    public int DrawCount { get; private set; }
    public int UiVertexCount { get; private set; }
    public int UiBatchCount { get; private set; }

    public ReadOnlySpan<Draw> Draws => _draws.AsSpan(0, DrawCount);
    public ReadOnlySpan<UIDrawVertex> UiVertices => _vertices.AsSpan(0, UiVertexCount);
    public ReadOnlySpan<UiBatch> UiBatches => _batches.AsSpan(0, UiBatchCount);

    /// <summary>Forgets the last frame (the window calls it as a frame begins).</summary>
    public void Reset()
    {
        Array.Clear(_draws, 0, DrawCount);
        Array.Clear(_batches, 0, UiBatchCount);
        DrawCount = UiVertexCount = UiBatchCount = 0;
        HasScene = false;
        GradientTop = null;
    }

    /// <summary>Copies this frame into <paramref name="into"/> (so a run of frames can be kept).</summary>
    public void CopyTo(DrawRecording into)
    {
        into.Reset();
        into.Width = Width;
        into.Height = Height;
        into.HasScene = HasScene;
        into.Clear = Clear;
        into.GradientTop = GradientTop;
        into.ViewProjection = ViewProjection;
        into.LightDir = LightDir;
        into.LightColor = LightColor;
        into.Ambient = Ambient;
        into.Eye = Eye;
        into.FogColor = FogColor;
        into.FogRange = FogRange;
        foreach (ref readonly var d in Draws) into.AddDraw(d);
        into.AddUi(UiVertices, UiBatches);
    }

    internal void AddDraw(in Draw draw)
    {
        if (DrawCount == _draws.Length) Array.Resize(ref _draws, _draws.Length * 2);
        _draws[DrawCount++] = draw;
    }

    internal void AddUi(UIDrawList list)
    {
        var first = UiVertexCount;
        AppendVertices(list.Vertices);
        foreach (ref readonly var b in list.Batches)
            AddBatch(new UiBatch
            {
                Texture = b.Texture, Start = first + b.Start, Count = b.Count, Clipped = b.Clipped,
                ClipX = b.ClipX, ClipY = b.ClipY, ClipWidth = b.ClipWidth, ClipHeight = b.ClipHeight,
            });
    }

    /// <summary>One textured quad of the immediate-mode layer (a glyph of a label), in frame pixels.</summary>
    internal void AddQuad(Texture texture, float u0, float v0, float u1, float v1, float x, float y, float w, float h, Core.Color color)
    {
        if (UiBatchCount == 0 || _batches[UiBatchCount - 1].Clipped || !ReferenceEquals(_batches[UiBatchCount - 1].Texture, texture))
            AddBatch(new UiBatch { Texture = texture, Start = UiVertexCount });
        Span<UIDrawVertex> quad =
        [
            new() { X = x, Y = y, U = u0, V = v0, R = color.R8, G = color.G8, B = color.B8, A = color.A8 },
            new() { X = x, Y = y + h, U = u0, V = v1, R = color.R8, G = color.G8, B = color.B8, A = color.A8 },
            new() { X = x + w, Y = y + h, U = u1, V = v1, R = color.R8, G = color.G8, B = color.B8, A = color.A8 },
            new() { X = x + w, Y = y, U = u1, V = v0, R = color.R8, G = color.G8, B = color.B8, A = color.A8 },
        ];
        AppendVertices(quad);
        _batches[UiBatchCount - 1].Count += 4;
    }

    private void AddUi(ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<UiBatch> batches)
    {
        AppendVertices(vertices);
        foreach (ref readonly var b in batches) AddBatch(b);
    }

    private void AppendVertices(ReadOnlySpan<UIDrawVertex> vertices)
    {
        if (UiVertexCount + vertices.Length > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, UiVertexCount + vertices.Length));
        vertices.CopyTo(_vertices.AsSpan(UiVertexCount));
        UiVertexCount += vertices.Length;
    }

    private void AddBatch(in UiBatch batch)
    {
        if (UiBatchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        _batches[UiBatchCount++] = batch;
    }
}
