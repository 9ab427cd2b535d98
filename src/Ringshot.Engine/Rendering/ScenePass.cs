using System.Numerics;
using Raylib_cs;
using Ringshot.Engine.Scene;
using RlColor = Raylib_cs.Color;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Draws the 3D scene into the frame: the main camera's background, then opaque draws with depth
/// writes, then translucent ones back to front with depth writes off. GL state is put back the way
/// the 2D layers above expect it.
/// </summary>
public sealed class ScenePass : IDrawPass
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly DrawList _list = new();

    public int Order => DrawOrder.Scene3D;

    /// <summary>Draws in the last frame, after culling.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Draws the items marked to stand over the UI, after the canvases; add it to the world beside this pass.</summary>
    public IDrawPass OverUI => _overUI;

    private readonly OverUIPass _overUI;

    public ScenePass() => _overUI = new OverUIPass(this);

    private sealed class OverUIPass(ScenePass owner) : IDrawPass
    {
        /// <summary>Above the game's canvases, under the host's overlays.</summary>
        public int Order => DrawOrder.Canvases + 50;

        public void Draw(World world)
        {
            if (owner._overUICount == 0 || owner._frameCamera is null) return;
            owner.DrawItems(overUI: true);
        }
    }

    private Camera? _frameCamera;
    private int _overUICount;
    private Matrix4x4 _viewProjection;
    private Vector3 _lightDir, _lightColor, _ambient, _eye, _fogColor;
    private Vector2 _fogRange;

    public void Draw(World world)
    {
        var width = world.Screen.Width;
        var height = world.Screen.Height;
        var camera = RenderRegistry.For(world).MainCamera;
        _frameCamera = camera;
        _overUICount = 0;
        if (camera is null)
        {
            Raylib.ClearBackground(new RlColor(20, 22, 28, 255));
            return;
        }
        DrawBackground(camera, width, height);
        var aspect = height > 0 ? width / (float)height : 9f / 16f;
        _list.Collect(world, camera, aspect);
        LastDrawCount = _list.Count;
        if (_list.Count == 0) return;
        foreach (ref readonly var item in _list.Items)
            if (item.OverUI) _overUICount++;

        _viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        var light = RenderRegistry.For(world).MainLight;
        _lightDir = Vector3.Normalize(light is not null ? light.Transform.Forward : new Vector3(-0.35f, -0.8f, 0.45f));
        _lightColor = light is not null ? ToVec3(light.Color) * light.Intensity : new Vector3(1f, 0.98f, 0.94f);
        _ambient = light is not null ? ToVec3(light.AmbientColor) : new Vector3(0.42f, 0.45f, 0.52f);
        _eye = camera.Transform.Position;
        _fogColor = ToVec3(camera.ClearColor);
        _fogRange = new Vector2(camera.FogStart, camera.FogEnd);
        var record = DrawRecording.Current;
        if (record is not null)
        {
            record.HasScene = true;
            record.Clear = camera.ClearColor;
            record.GradientTop = camera.GradientTopColor;
            record.ViewProjection = _viewProjection;
            record.LightDir = _lightDir;
            record.LightColor = _lightColor;
            record.Ambient = _ambient;
            record.Eye = _eye;
            record.FogColor = _fogColor;
            record.FogRange = _fogRange;
        }
        DrawItems(overUI: false);
    }

    /// <summary>
    /// Draws the collected items of one kind in their order. The depth the scene left stays in the
    /// buffer (the canvases neither test nor write it), so things drawn over the UI are still hidden
    /// by the scene in front of them.
    /// </summary>
    private void DrawItems(bool overUI)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Front faces run clockwise on screen, which OpenGL calls back faces.
        Rlgl.SetCullFace(CullFaceFront);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();

        ShaderLibrary.Program? bound = null;
        var translucentStarted = false;
        var twoSided = false;
        var cullFront = false;
        var additive = false;
        Texture? boundTexture = null;
        var textureKnown = true;
        var defaultTexture = Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(defaultTexture);
        var record = DrawRecording.Current;

        foreach (ref readonly var item in _list.Items)
        {
            if (item.OverUI != overUI) continue;
            if (item.Translucent && !translucentStarted)
            {
                translucentStarted = true;
                Rlgl.DisableDepthMask();
            }
            if (item.TwoSided != twoSided)
            {
                twoSided = item.TwoSided;
                if (twoSided) Rlgl.DisableBackfaceCulling();
                else Rlgl.EnableBackfaceCulling();
            }
            if (item.CullFront != cullFront)
            {
                cullFront = item.CullFront;
                Rlgl.SetCullFace(cullFront ? CullFaceBack : CullFaceFront);
            }
            if (item.Additive != additive)
            {
                additive = item.Additive;
                // Changing the blend mode flushes raylib's batch, which leaves no program bound.
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                bound = null;
                textureKnown = false;
            }
            var program = ShaderLibrary.For(item.Material.Shader);
            if (!ReferenceEquals(program, bound))
            {
                bound = program;
                Rlgl.EnableShader(program.Id);
                ShaderLibrary.SetVec3(program.LightDir, _lightDir);
                ShaderLibrary.SetVec3(program.LightColor, _lightColor);
                ShaderLibrary.SetVec3(program.Ambient, _ambient);
                ShaderLibrary.SetVec3(program.ViewPos, _eye);
                ShaderLibrary.SetVec3(program.FogColor, _fogColor);
                ShaderLibrary.SetVec2(program.FogRange, _fogRange);
            }
            var m = item.Material;
            var texture = m.MainTexture;
            if (!textureKnown || !ReferenceEquals(texture, boundTexture))
            {
                boundTexture = texture;
                textureKnown = true;
                Rlgl.EnableTexture(texture is null ? defaultTexture : GpuTextures.Get(texture).Id);
            }
            var colour = item.Color;
            if (!item.Translucent) colour = colour with { A = 1f };
            ShaderLibrary.SetVec4(program.Color, new Vector4(colour.R, colour.G, colour.B, colour.A));
            ShaderLibrary.SetVec3(program.Emission, ToVec3(m.Emission));
            ShaderLibrary.SetFloat(program.Gloss, m.Glossiness);
            ShaderLibrary.SetFloat(program.TwoSided, item.TwoSided || item.CullFront ? 1f : 0f);
            ShaderLibrary.SetMatrix(program.Mvp, item.Model * _viewProjection);
            ShaderLibrary.SetMatrix(program.Model, item.Model);
            ShaderLibrary.SetMatrix(program.NormalMatrix, NormalMatrix(item.Model));
            GpuMeshes.DrawSubmesh(GpuMeshes.Get(item.Mesh), item.Submesh);
            record?.AddDraw(new DrawRecording.Draw
            {
                Mesh = item.Mesh, Submesh = item.Submesh, Model = item.Model, Unlit = ShaderLibrary.IsUnlit(m.Shader), Texture = texture,
                Color = new Vector4(colour.R, colour.G, colour.B, colour.A), Emission = ToVec3(m.Emission), Gloss = m.Glossiness,
                TwoSided = item.TwoSided, Translucent = item.Translucent, CullFront = item.CullFront, Additive = item.Additive,
                OverUI = overUI,
            });
        }

        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawBackground(Camera camera, int width, int height)
    {
        var bottom = ToRl(camera.ClearColor);
        Raylib.ClearBackground(bottom);
        if (camera.GradientTopColor is { } top) Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(top), bottom);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Turns normals with the object but undoes uneven scaling, which would tilt them.</summary>
    private static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        model.Translation = Vector3.Zero;
        return Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    private static Vector3 ToVec3(Core.Color c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(Core.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Forgets the references of the last frame (used when the world is torn down).</summary>
    public void Reset()
    {
        _list.Clear();
        _frameCamera = null;
        _overUICount = 0;
    }
}
