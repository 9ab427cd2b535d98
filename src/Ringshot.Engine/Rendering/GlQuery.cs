using System.Runtime.InteropServices;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// Reads a few numbers raylib does not report (how many samples the window's pixels really have)
/// straight from the system's OpenGL library. Every platform's GL library exports the GL 1.x
/// entry points, so no loader is needed; where the library cannot be found the answer is unknown.
/// </summary>
internal static unsafe class GlQuery
{
    private const int GlSamples = 0x80A9;

    private static readonly string[] s_libraries = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    private static delegate* unmanaged<int, int*, void> s_getIntegerv;
    private static bool s_looked;

    /// <summary>Samples per pixel of the framebuffer bound now (1 without multisampling), or null when it cannot be read.</summary>
    public static int? Samples()
    {
        var get = GetIntegerv();
        if (get == null) return null;
        var value = 0;
        get(GlSamples, &value);
        return Math.Max(1, value);
    }

    private static delegate* unmanaged<int, int*, void> GetIntegerv()
    {
        if (s_looked) return s_getIntegerv;
        s_looked = true;
        foreach (var name in s_libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var address))
            {
                s_getIntegerv = (delegate* unmanaged<int, int*, void>)address;
                break;
            }
        }
        return s_getIntegerv;
    }
}
