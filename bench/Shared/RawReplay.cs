/*
 * Feeds a DrawRecording to raylib and rlgl. Show sets up the target and DrawContent orders the
 * picture: background, scene draws, UI quads, then the scene draws flagged OverUI. DrawScene and
 * DrawUi get their graphics-card copies from MeshOf and TextureId, which upload on first use and
 * again when the source's Version changes. Both passes switch global rlgl state directly, so they
 * flush queued quads first and restore the state that 2D drawing expects. The constructor, Show
 * and Dispose need raylib's window and its OpenGL context to be open.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ringshot.Engine.Rendering;
using EngineTexture = Ringshot.Engine.Rendering.Texture;
using Mesh = Ringshot.Engine.Rendering.Mesh;

namespace Ringshot.Bench.Shared;

/// <summary>
/// Draws a recorded engine frame (<see cref="DrawRecording"/>) again with nothing but raylib and rlgl
/// calls: its own copies of the same meshes and textures on the graphics card, its own programs
/// built from the same GLSL, the same draws in the same order with the same uniforms, then the UI's
/// quads. It is the leanest loop that draws the same picture, straight into the window or, like the
/// engine's letterbox, into an off-screen frame copied to the window.
/// </summary>
public sealed unsafe class RawReplay : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int Quads = 0x0007;

    /// <summary>
    /// The attribute offsets in MeshOf depend on this packed order: Position at 0, Normal at 12, Uv
    /// at 24, Color at 32, 36 bytes in all.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Color;
    }

    private sealed class GpuMesh
    {
        public uint Vao, Vbo, Ebo;
        /// <summary>
        /// Differs from a mesh version of zero or more, so a new entry is uploaded on its first
        /// use.
        /// </summary>
        public int Version = -1;
        /// <summary>
        /// Ranges by submesh within the one shared index buffer, counted in indices, not bytes.
        /// </summary>
        public int[] Start = [], Count = [];
    }

    private sealed class Program
    {
        public uint Id;
        public int Mvp, Model, NormalMatrix, Color, LightDir, LightColor, Ambient, ViewPos, Emission, Gloss, TwoSided, FogColor, FogRange;
    }

    /// <summary>
    /// Keyed by identity, so the same mesh object finds its copy again even after its contents
    /// change.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (uint Id, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Program _lit;
    private readonly Program _unlit;
    private RenderTexture2D _frame;

    public RawReplay()
    {
        _lit = Compile(ShaderSources.LitFragment);
        _unlit = Compile(ShaderSources.UnlitFragment);
    }

    /// <summary>
    /// Both programs share the vertex source. A uniform the program doesn't use gets location -1,
    /// which the Set methods skip.
    /// </summary>
    private static Program Compile(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        return new Program
        {
            Id = shader.Id, Mvp = Loc("mvp"), Model = Loc("matModel"), NormalMatrix = Loc("matNormal"), Color = Loc("colDiffuse"),
            LightDir = Loc("lightDir"), LightColor = Loc("lightColor"), Ambient = Loc("ambient"), ViewPos = Loc("viewPos"),
            Emission = Loc("emission"), Gloss = Loc("gloss"), TwoSided = Loc("twoSided"), FogColor = Loc("fogColor"),
            FogRange = Loc("fogRange"),
        };
    }

    /// <summary>Draws <paramref name="r"/> and shows it: straight into the window, or through an off-screen frame.</summary>
    public void Show(DrawRecording r, bool throughFrame)
    {
        if (throughFrame)
        {
            // The off-screen frame is kept between calls and made again only when the recording's
            // size differs.
            if (_frame.Id == 0 || _frame.Texture.Width != r.Width || _frame.Texture.Height != r.Height)
            {
                if (_frame.Id != 0) Raylib.UnloadRenderTexture(_frame);
                _frame = Raylib.LoadRenderTexture(r.Width, r.Height);
            }
            Raylib.BeginTextureMode(_frame);
            DrawContent(r);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Rlgl.DrawRenderBatchActive();
            // The copy must replace the window's pixels, not blend by the frame's alpha. Quads are
            // queued while blend state changes at once, so the flush after the quad has to come
            // before blending is turned on again.
            Rlgl.DisableColorBlend();
            // The negative source height flips the picture, because a render texture holds its
            // bottom row first.
            Raylib.DrawTexturePro(_frame.Texture, new Rectangle(0, 0, r.Width, -r.Height), new Rectangle(0, 0, r.Width, r.Height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
        }
        else
        {
            Raylib.BeginDrawing();
            DrawContent(r);
            Raylib.EndDrawing();
        }
    }

    private void DrawContent(DrawRecording r)
    {
        var bottom = ToRl(r.Clear);
        Raylib.ClearBackground(r.HasScene ? bottom : new Color(20, 22, 28, 255));
        if (r.HasScene)
        {
            if (r.GradientTop is { } top) Raylib.DrawRectangleGradientV(0, 0, r.Width, r.Height, ToRl(top), bottom);
            Rlgl.DrawRenderBatchActive();
            DrawScene(r, overUI: false);
        }
        DrawUi(r);
        // Depth isn't cleared between the two passes, so these draws are still tested against the
        // depth the first pass wrote.
        if (r.HasScene) DrawScene(r, overUI: true);
    }

    private void DrawScene(DrawRecording r, bool overUI)
    {
        if (r.DrawCount == 0) return;
        // Queued 2D quads must be drawn before depth testing and culling change under them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // In rlgl 0 culls the faces OpenGL counts as front and 1 those it counts as back, so a
        // draw with CullFront set gets 1, the reverse of what the name suggests.
        Rlgl.SetCullFace(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        var defaultTexture = Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(defaultTexture);
        // These locals mirror the state set above so that unchanged state isn't sent again. A null
        // boundTexture stands for the default texture, already bound here, while a null program
        // forces the first bind.
        Program? bound = null;
        EngineTexture? boundTexture = null;
        var translucent = false;
        var twoSided = false;
        var cullFront = false;
        var additive = false;
        var textureKnown = true;
        foreach (ref readonly var d in r.Draws)
        {
            if (d.OverUI != overUI) continue;
            // Depth writes go off at the first translucent draw and stay off for the rest of the
            // pass, so opaque draws have to come earlier in the list.
            if (d.Translucent && !translucent)
            {
                translucent = true;
                Rlgl.DisableDepthMask();
            }
            if (d.TwoSided != twoSided)
            {
                twoSided = d.TwoSided;
                if (twoSided) Rlgl.DisableBackfaceCulling();
                else Rlgl.EnableBackfaceCulling();
            }
            if (d.CullFront != cullFront)
            {
                cullFront = d.CullFront;
                Rlgl.SetCullFace(cullFront ? 1 : 0);
            }
            if (d.Additive != additive)
            {
                additive = d.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                // Changing the blend mode makes rlgl draw its own batch, which can unbind the
                // program and texture, so both are bound afresh.
                bound = null;
                textureKnown = false;
            }
            var p = d.Unlit ? _unlit : _lit;
            if (!ReferenceEquals(p, bound))
            {
                bound = p;
                Rlgl.EnableShader(p.Id);
                // These values are the same for the whole recording, so they are sent on a program
                // change instead of for each draw.
                SetVec3(p.LightDir, r.LightDir);
                SetVec3(p.LightColor, r.LightColor);
                SetVec3(p.Ambient, r.Ambient);
                SetVec3(p.ViewPos, r.Eye);
                SetVec3(p.FogColor, r.FogColor);
                SetVec2(p.FogRange, r.FogRange);
            }
            if (!textureKnown || !ReferenceEquals(d.Texture, boundTexture))
            {
                boundTexture = d.Texture;
                textureKnown = true;
                // TextureId runs before the bind, which matters because an upload binds and
                // unbinds textures itself.
                Rlgl.EnableTexture(d.Texture is null ? defaultTexture : TextureId(d.Texture));
            }
            var colour = d.Color;
            SetVec4(p.Color, colour);
            SetVec3(p.Emission, d.Emission);
            SetFloat(p.Gloss, d.Gloss);
            SetFloat(p.TwoSided, d.TwoSided || d.CullFront ? 1f : 0f);
            // System.Numerics multiplies row vectors, so the model transform stands on the left
            // and applies first.
            SetMatrix(p.Mvp, d.Model * r.ViewProjection);
            SetMatrix(p.Model, d.Model);
            // Normals need the inverse transpose to stay perpendicular under uneven scale: a scale
            // of (2, 1, 1) multiplies normal x by 0.5. A model that can't be inverted, such as one
            // with a zero scale, uses the identity.
            var normal = d.Model;
            normal.Translation = Vector3.Zero;
            SetMatrix(p.NormalMatrix, Matrix4x4.Invert(normal, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity);
            var m = MeshOf(d.Mesh);
            // A submesh index past the end falls back to the last one: 3 of 2 submeshes draws
            // submesh 1. A mesh without submeshes gives -1 and is skipped.
            var sub = Math.Min(d.Submesh, m.Start.Length - 1);
            if (sub < 0 || m.Count[sub] == 0 || !Rlgl.EnableVertexArray(m.Vao)) continue;
            // With a null pointer the indices come from the buffer attached to the vertex array,
            // and the start is counted in 16-bit indices.
            Rlgl.DrawVertexArrayElements(m.Start[sub], m.Count[sub], null);
        }
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        // Clearing obeys the depth mask, so with it left off the next ClearBackground would keep
        // this frame's depth.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawUi(DrawRecording r)
    {
        if (r.UiVertexCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Colour blends by source alpha, but alpha itself adds with factor one, so an opaque
        // target stays opaque: 0.5 over 1 gives 0.5 + 0.5 = 1, where plain alpha blending gives
        // 0.75. The factors are only stored here and take effect with the custom mode below.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var vertices = r.UiVertices;
        var scissor = false;
        foreach (ref readonly var b in r.UiBatches)
        {
            if (b.Count == 0) continue;
            // A clipped batch always reopens the scissor, since its rectangle may differ from the
            // last one; runs of unclipped batches leave it alone.
            if (b.Clipped != scissor || b.Clipped)
            {
                if (scissor) Raylib.EndScissorMode();
                if (b.Clipped) Raylib.BeginScissorMode(b.ClipX, b.ClipY, b.ClipWidth, b.ClipHeight);
                scissor = b.Clipped;
            }
            var id = TextureId(b.Texture);
            var end = b.Start + b.Count;
            // Large batches go out in pieces that fit rlgl's buffer: 10000 vertices become 4000,
            // 4000 and 2000. The step must stay a multiple of four or a quad would be split.
            for (var start = b.Start; start < end; start += 4000)
            {
                var count = Math.Min(4000, end - start);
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
        if (scissor) Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private uint TextureId(EngineTexture t)
    {
        // On a miss e is all zeros, so nothing is unloaded below; a changed Version frees the old
        // texture before the new upload.
        if (_textures.TryGetValue(t, out var e) && e.Version == t.Version) return e.Id;
        if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        uint id;
        fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        _textures[t] = (id, t.Version);
        return id;
    }

    private GpuMesh MeshOf(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g)) _meshes[mesh] = g = new GpuMesh();
        if (g.Version == mesh.Version) return g;
        var n = mesh.VertexCount;
        var subs = mesh.SubMeshCount;
        // All submeshes share one list of 16-bit indices: submeshes of 6 and 3 indices get starts
        // 0 and 6.
        var indices = new List<ushort>();
        g.Start = new int[subs];
        g.Count = new int[subs];
        for (var s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            g.Start[s] = indices.Count;
            g.Count[s] = tris.Length;
            foreach (var t in tris) indices.Add((ushort)t);
        }
        // An empty mesh still gets one vertex and one index, so neither buffer has zero size; its
        // counts of 0 keep it from being drawn.
        var verts = new Vertex[Math.Max(1, n)];
        for (var i = 0; i < n; i++)
        {
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Ringshot.Engine.Core.Color.White;
            // Attribute arrays shorter than Vertices are filled with defaults. Red sits in the
            // lowest byte, so opaque red packs to 0xFF0000FF and lies in memory as R, G, B, A.
            verts[i] = new Vertex
            {
                Position = mesh.Vertices[i],
                Normal = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY,
                Uv = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero,
                Color = (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24),
            };
        }
        var index = indices.Count == 0 ? new ushort[1] : indices.ToArray();
        var stride = sizeof(Vertex);
        fixed (Vertex* pv = verts)
        fixed (ushort* pi = index)
        {
            if (g.Vao != 0)
            {
                Rlgl.UnloadVertexArray(g.Vao);
                Rlgl.UnloadVertexBuffer(g.Vbo);
                Rlgl.UnloadVertexBuffer(g.Ebo);
            }
            g.Vao = Rlgl.LoadVertexArray();
            // The vertex array records the attributes and the index buffer set while it is bound,
            // so it stays bound until both are in place.
            Rlgl.EnableVertexArray(g.Vao);
            g.Vbo = Rlgl.LoadVertexBuffer(pv, verts.Length * stride, mesh.Dynamic);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
            Rlgl.EnableVertexAttribute(0);
            // Uv takes location 1 and Normal location 2, raylib's usual order, although Normal
            // comes first in Vertex.
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 24);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(2, 3, GlFloat, false, stride, 12);
            Rlgl.EnableVertexAttribute(2);
            // Normalised, so bytes 0 to 255 reach the shader as 0 to 1.
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 32);
            Rlgl.EnableVertexAttribute(3);
            g.Ebo = Rlgl.LoadVertexBufferElement(pi, index.Length * sizeof(ushort), mesh.Dynamic);
            Rlgl.DisableVertexArray();
        }
        // Recorded last, so an upload that throws is tried again on the next draw.
        g.Version = mesh.Version;
        return g;
    }

    private static Color ToRl(Ringshot.Engine.Core.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetMatrix(int loc, Matrix4x4 m)
    {
        // System.Numerics keeps translation in the bottom row, raylib in the last column.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values)
        {
            // Zero when the entry was added but its upload never got as far as creating buffers.
            if (g.Vao == 0) continue;
            Rlgl.UnloadVertexArray(g.Vao);
            Rlgl.UnloadVertexBuffer(g.Vbo);
            Rlgl.UnloadVertexBuffer(g.Ebo);
        }
        _meshes.Clear();
        foreach (var (id, _) in _textures.Values) Rlgl.UnloadTexture(id);
        _textures.Clear();
        Rlgl.UnloadShaderProgram(_lit.Id);
        Rlgl.UnloadShaderProgram(_unlit.Id);
        if (_frame.Id != 0) Raylib.UnloadRenderTexture(_frame);
    }
}
