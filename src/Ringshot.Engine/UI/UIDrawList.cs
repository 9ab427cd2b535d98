using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.UI;

/// <summary>
/// What the canvases of one frame draw, in order: quads in frame pixels grouped into runs by
/// texture and clip. Built without a window (tests look at it), then handed to the window to draw.
/// The buffers are kept from frame to frame.
/// </summary>
public sealed class UIDrawList
{
    private UIDrawVertex[] _vertices = new UIDrawVertex[4096];
    private UIDrawBatch[] _batches = new UIDrawBatch[64];
    private int _vertexCount;
    private int _batchCount;

    public ReadOnlySpan<UIDrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<UIDrawBatch> Batches => _batches.AsSpan(0, _batchCount);

    public int VertexCount => _vertexCount;

    public int BatchCount => _batchCount;

    public void Clear()
    {
        _vertexCount = 0;
        for (var i = 0; i < _batchCount; i++) _batches[i].Texture = null!;
        _batchCount = 0;
    }

    /// <summary>Continues the current run when texture and clip match, else starts a new one.</summary>
    internal void Begin(Texture texture, bool clipped, int cx, int cy, int cw, int ch)
    {
        if (_batchCount > 0)
        {
            ref var last = ref _batches[_batchCount - 1];
            if (ReferenceEquals(last.Texture, texture) && last.Clipped == clipped &&
                (!clipped || (last.ClipX == cx && last.ClipY == cy && last.ClipWidth == cw && last.ClipHeight == ch)))
                return;
            if (last.Count == 0)
            {
                last = new UIDrawBatch { Texture = texture, Start = _vertexCount, Clipped = clipped, ClipX = cx, ClipY = cy, ClipWidth = cw, ClipHeight = ch };
                return;
            }
        }
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        _batches[_batchCount++] = new UIDrawBatch
        {
            Texture = texture, Start = _vertexCount, Clipped = clipped, ClipX = cx, ClipY = cy, ClipWidth = cw, ClipHeight = ch,
        };
    }

    internal void AddRange(ReadOnlySpan<UIDrawVertex> vertices)
    {
        if (_vertexCount + vertices.Length > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertexCount + vertices.Length, _vertices.Length * 2));
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        _vertexCount += vertices.Length;
        _batches[_batchCount - 1].Count += vertices.Length;
    }

    internal void Add(in UIDrawVertex v)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = v;
        _batches[_batchCount - 1].Count++;
    }
}
