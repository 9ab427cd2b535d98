/*
 * Turns a material's shader name into a compiled GL program and uploads the values that program
 * needs. ScenePass asks For for the program, binds its Id, then calls the Set helpers with the
 * locations stored in it; the helpers write to whichever program is bound, so binding has to come
 * first. Both programs share one vertex stage, and the two cached instances live in static fields
 * until ReleaseAll drops them. Compiling and uploading both need a live GL context.
 */
using System.Numerics;
using Raylib_cs;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// The scene's GLSL 330 programs, compiled on first use in the window. "Standard" is lit (the sun's
/// diffuse light, sky light from above and ground bounce from below, a gentle highlight and rim, a
/// little darkening where walls meet the ground, haze with distance), "Standard/Alpha" is the same
/// with the material's alpha, "Unlit" shows colour times texture. Other names fall back to "Standard".
/// </summary>
internal static class ShaderLibrary
{
    /// <summary>
    /// Attribute slots 0 to 3 are fixed here, so mesh data has to be bound in that order. Position
    /// and normal go on in world space, where the lighting is worked out; mat3 drops the
    /// translation column, which must not move a direction.
    /// </summary>
    internal const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, hence the negation. With its wrap, diffuse is 1.0
    /// facing the light, 0.15 side-on, and reaches 0 only where the dot product falls to about
    /// -0.18. Gloss 0 removes the highlight; gloss 0.5 gives exponent 42 at strength 0.275. An
    /// upright wall is scaled by 0.8 at world height 0 and by 1.0 from 0.8 up, so the effect
    /// assumes ground at y = 0. Fog stops at 60 percent, so distant shapes never vanish fully.
    /// </summary>
    internal const string LitFragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float gloss;
        uniform float twoSided;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            if (twoSided > 0.5 && dot(n, v) < 0.0) n = -n;
            vec3 l = -lightDir;
            // Half-wrapped diffuse keeps the shaded sides soft rather than flat.
            float diffuse = max(dot(n, l) * 0.85 + 0.15, 0.0);
            // Sky light from above, a warmer, darker bounce from the ground below; what faces up
            // gets the ambient light as it is, so the ground keeps its colour.
            float up = n.y * 0.5 + 0.5;
            vec3 sky = ambient * mix(vec3(0.70, 0.66, 0.62), vec3(1.0, 1.01, 1.04), up);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), mix(12.0, 72.0, gloss)) * gloss * 0.55;
            // A soft rim of sky light on the edges turned away from the eye lifts shapes off the
            // background; flat ground seen far off at a glancing angle gets none of it.
            float rim = pow(1.0 - max(dot(n, v), 0.0), 2.5) * 0.3 * (1.0 - max(n.y, 0.0));
            vec3 colour = base.rgb * (sky + lightColor * diffuse) + lightColor * specular + rim * mix(lightColor, sky, 0.5) + emission;
            // Walls darken a little where they meet the ground.
            float contact = mix(0.8, 1.0, smoothstep(0.0, 0.8, fragPosition.y));
            colour *= mix(contact, 1.0, max(n.y, 0.0));
            // Far things fade towards the horizon's colour.
            float fog = smoothstep(fogRange.x, fogRange.y, length(viewPos - fragPosition)) * 0.6;
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// Emission is added after the multiplication, so a black texture still glows. No light or fog
    /// uniforms are declared, so their locations come back as -1.
    /// </summary>
    internal const string UnlitFragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb + emission, base.a);
        }
        """;

    /// <summary>
    /// A class rather than a struct because ScenePass compares references to see whether the
    /// program has to be bound again.
    /// </summary>
    internal sealed class Program
    {
        public uint Id;
        public int Mvp, Model, NormalMatrix, Color, LightDir, LightColor, Ambient, ViewPos, Emission, Gloss, TwoSided, Texture, FogColor, FogRange;
    }

    private static Program? s_lit;
    private static Program? s_unlit;
    /// <summary>
    /// Names already logged; ReleaseAll leaves them, so a name is reported once per process.
    /// </summary>
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Case-sensitive prefix test: "Unlit/Texture" matches, "unlit" does not. ScenePass records its
    /// result too, so recordings agree with the program For picks.
    /// </summary>
    public static bool IsUnlit(string shader) =>
        shader.StartsWith("Unlit", StringComparison.Ordinal) || shader.StartsWith("Particles/Unlit", StringComparison.Ordinal);

    public static Program For(string shader)
    {
        if (IsUnlit(shader)) return s_unlit ??= Compile(UnlitFragmentSource);
        // Add comes last so that only unknown names enter the set, and it returns false on
        // repeats, which keeps a per-item call from flooding the log. Names starting with
        // "Particles" use the lit program silently.
        if (shader is not ("Standard" or "Standard/Alpha") && !shader.StartsWith("Particles", StringComparison.Ordinal) &&
            s_warned.Add(shader))
        {
            Log.Info($"shader '{shader}' is drawn as \"Standard\"");
        }
        return s_lit ??= Compile(LitFragmentSource);
    }

    private static unsafe Program Compile(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        var p = new Program
        {
            Id = shader.Id,
            Mvp = Raylib.GetShaderLocation(shader, "mvp"),
            Model = Raylib.GetShaderLocation(shader, "matModel"),
            NormalMatrix = Raylib.GetShaderLocation(shader, "matNormal"),
            Color = Raylib.GetShaderLocation(shader, "colDiffuse"),
            LightDir = Raylib.GetShaderLocation(shader, "lightDir"),
            LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            Ambient = Raylib.GetShaderLocation(shader, "ambient"),
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
            Emission = Raylib.GetShaderLocation(shader, "emission"),
            Gloss = Raylib.GetShaderLocation(shader, "gloss"),
            TwoSided = Raylib.GetShaderLocation(shader, "twoSided"),
            Texture = Raylib.GetShaderLocation(shader, "texture0"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
        };
        // A uniform write lands in the bound program, so bind before setting the sampler. The
        // value stays with the program, so once is enough; unit 0 is the slot ScenePass activates.
        Rlgl.EnableShader(p.Id);
        var unit = 0;
        Rlgl.SetUniform(p.Texture, &unit, (int)ShaderUniformDataType.Int, 1);
        // Leaves nothing bound, so callers must enable the returned program before setting
        // uniforms.
        Rlgl.DisableShader();
        return p;
    }

    public static unsafe void SetVec3(int loc, Vector3 v)
    {
        // A location of -1 means the linked program has no such uniform; skipping it lets
        // ScenePass send the same values to lit and unlit programs alike.
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static unsafe void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static unsafe void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static unsafe void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Uploads a row-vector matrix so that the shader's "matrix * vector" gives the same result.</summary>
    public static void SetMatrix(int loc, Matrix4x4 m)
    {
        // System.Numerics keeps translation in the fourth row (M41 to M43); transposing moves it
        // to the fourth column, where GLSL expects it. Callers therefore multiply model first,
        // then view-projection.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    /// <summary>Forgets the programs; called by the window before it closes the GL context.</summary>
    public static void ReleaseAll()
    {
        if (s_lit is not null) Rlgl.UnloadShaderProgram(s_lit.Id);
        if (s_unlit is not null) Rlgl.UnloadShaderProgram(s_unlit.Id);
        // Clearing the fields makes a second call harmless and lets the next For compile afresh
        // instead of returning a deleted id.
        s_lit = s_unlit = null;
    }
}
