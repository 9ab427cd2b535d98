/*
 * Draws the BenchScene boxes, balls and texts through Raylib directly, giving a frame time to hold
 * against the engine's. The constructor does all the loading and precomputes every model matrix,
 * so Frame only issues draw calls and can be timed alone. It opens no window itself: the Raylib
 * window must exist before construction and stay open until Dispose has released the graphics
 * resources.
 */
using System.Numerics;
using Raylib_cs;

namespace Ringshot.Bench.Render;

/// <summary>
/// The same boxes, balls and texts drawn with plain Raylib calls and the same kind of lit shader,
/// in the engine's window: the floor the engine's frame time is compared with.
/// </summary>
public sealed class RawLoop : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are Raylib's defaults, which it binds on loading and DrawMesh
    /// fills in; renaming one would leave it unset.
    /// </summary>
    private const string Vs = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPosition; out vec3 fragNormal;
        void main() { fragPosition = vec3(matModel * vec4(vertexPosition, 1.0)); fragNormal = mat3(matNormal) * vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Diffuse light reaches slightly past the edge of the lit side: a surface at right angles to
    /// the light still gets d = 0.15, and d falls to 0 only at a dot product of about -0.18.
    /// </summary>
    private const string Fs = """
        #version 330
        in vec3 fragPosition; in vec3 fragNormal;
        uniform vec4 colDiffuse; uniform vec3 lightDir; uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal); vec3 v = normalize(viewPos - fragPosition); vec3 l = -lightDir;
            float d = max(dot(n, l) * 0.85 + 0.15, 0.0);
            float s = pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.3;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            finalColor = vec4(colDiffuse.rgb * (vec3(0.45) + d) + s + rim * 0.45, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Mesh _cube;
    private readonly Mesh _sphere;
    private readonly Material[] _materials;
    private readonly Font[] _fonts;
    private readonly Camera3D _camera;
    private readonly Matrix4x4[] _boxes;
    private readonly Matrix4x4[] _balls;

    public RawLoop()
    {
        _shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        var lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        var viewLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        // Uniforms keep their values in the shader program, so the fixed light and eye are set
        // just once. The shader does not normalise lightDir, so it must arrive at unit length.
        Raylib.SetShaderValue(_shader, lightLoc, Vector3.Normalize(new Vector3(0.32f, -0.74f, 0.59f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, viewLoc, BenchScene.Eye, ShaderUniformDataType.Vec3);
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // Raylib takes rings before slices, hence 14, 20 here against 20, 14 in BenchScene.
        _sphere = Raylib.GenMeshSphere(0.25f, 14, 20);
        var shader = _shader;
        _materials = Enumerable.Range(0, 5).Select(i =>
        {
            // Each material gets its own map array, so setting one colour leaves the others alone.
            // Indices 0 to 3 are the box colours and 4 is the white for balls.
            var m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            var c = i < 4 ? BenchScene.BoxColor(i) : Engine.Core.Color.White;
            unsafe
            {
                m.Maps[0].Color = new Color(c.R8, c.G8, c.B8, (byte)255);
            }
            return m;
        }).ToArray();
        _fonts = BenchScene.TextSizes.Select(s => Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", s, null, 0)).ToArray();
        _camera = new Camera3D(BenchScene.Eye with { X = -BenchScene.Eye.X }, BenchScene.Target, Vector3.UnitY, 60f, CameraProjection.Perspective);
        // System.Numerics keeps translation in the last row, while Raylib expects it in the last
        // column, hence the transpose.
        _boxes = Enumerable.Range(0, BenchScene.Boxes).Select(i => Matrix4x4.Transpose(Matrix4x4.CreateTranslation(BenchScene.BoxPosition(i)))).ToArray();
        _balls = Enumerable.Range(0, BenchScene.Balls).Select(i => Matrix4x4.Transpose(Matrix4x4.CreateTranslation(BenchScene.BallPosition(i)))).ToArray();
    }

    /// <summary>Draws and shows one frame.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        // These bytes are Build's sky colours times 255, for example 0.86 gives 219 and 0.36 gives
        // 92.
        Raylib.ClearBackground(new Color(219, 235, 250, 255));
        // Drawn before 3D mode turns on depth testing, so the gradient stays behind the whole
        // scene.
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(92, 158, 237, 255), new Color(219, 235, 250, 255));
        Raylib.BeginMode3D(_camera);
        for (var i = 0; i < _boxes.Length; i++) Raylib.DrawMesh(_cube, _materials[i % 4], _boxes[i]);
        foreach (var b in _balls) Raylib.DrawMesh(_sphere, _materials[4], b);
        Raylib.EndMode3D();
        for (var i = 0; i < BenchScene.Texts.Length; i++)
            Raylib.DrawTextEx(_fonts[i], BenchScene.Texts[i], new Vector2(10, 10 + i * 60), BenchScene.TextSizes[i], 0f, Color.Red);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var font in _fonts) Raylib.UnloadFont(font);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadShader(_shader);
    }
}
