namespace Ringshot.Engine.Rendering;

/// <summary>The GLSL of the scene's programs, for tools that draw the same picture without the engine (the benchmarks' raw loops).</summary>
public static class ShaderSources
{
    public static string Vertex => ShaderLibrary.VertexSource;

    public static string LitFragment => ShaderLibrary.LitFragmentSource;

    public static string UnlitFragment => ShaderLibrary.UnlitFragmentSource;
}
