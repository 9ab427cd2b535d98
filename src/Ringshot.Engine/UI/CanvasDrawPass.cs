using Raylib_cs;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.UI;

/// <summary>
/// Draws the canvases into the current frame target (frame pixels, top-left origin): the draw list
/// is built on the CPU, then sent as textured, coloured quads, the window library's own way of
/// drawing textured shapes (the texture is chosen before the quads begin). Alpha is blended so that the
/// target keeps full opacity where it was opaque (a translucent panel over the scene must not
/// punch holes into the frame's alpha).
/// </summary>
internal sealed class CanvasDrawPass(UIRenderer renderer) : IDrawPass
{
    private const int Quads = 0x0007;
    private const int MaxVerticesPerRun = 4 * 1000;

    public int Order => DrawOrder.Canvases;

    public void Draw(World world)
    {
        var list = renderer.Build();
        if (list.VertexCount == 0) return;
        DrawRecording.Current?.AddUi(list);
        Submit(list);
    }

    private static void Submit(UIDrawList list)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var vertices = list.Vertices;
        var scissor = false;
        foreach (var batch in list.Batches)
        {
            if (batch.Count == 0) continue;
            if (batch.Clipped != scissor || batch.Clipped)
            {
                if (scissor) FrameTarget.Unclip();
                if (batch.Clipped) FrameTarget.Clip(batch.ClipX, batch.ClipY, batch.ClipWidth, batch.ClipHeight);
                scissor = batch.Clipped;
            }
            var id = GpuTextures.Get(batch.Texture).Id;
            var end = batch.Start + batch.Count;
            for (var start = batch.Start; start < end; start += MaxVerticesPerRun)
            {
                var count = Math.Min(MaxVerticesPerRun, end - start);
                Rlgl.CheckRenderBatchLimit(count);
                Rlgl.SetTexture(id);
                Rlgl.Begin(Quads);
                for (var i = start; i < start + count; i++)
                {
                    ref readonly var v = ref vertices[i];
                    Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                    Rlgl.TexCoord2f(v.U, v.V);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
                Rlgl.End();
            }
        }
        if (scissor) FrameTarget.Unclip();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }
}
