using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ringshot.Engine.Rendering;

/// <summary>
/// The graphics-card copies of meshes, made the first time a mesh is drawn in the window and
/// refreshed when it changes (in place for dynamic meshes of the same size). Only valid while a
/// window exists.
/// </summary>
public static class GpuMeshes
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Color;
    }

    internal sealed class Entry
    {
        public Mesh Owner = null!;
        public uint Vao;
        public uint Vbo;
        public uint Ebo;
        public int Version = -1;
        public int VertexCount;
        public int IndexCount;
        public bool Indexed;
        public int[] SubmeshStart = [];
        public int[] SubmeshCount = [];
    }

    private static readonly ConditionalWeakTable<Mesh, Entry> s_entries = new();

    // One staging copy for every upload (they run one at a time, on the window's thread, and the
    // card takes its own copy): a mesh first drawn in mid-play needs no arrays of its own.
    private static Vertex[] s_scratch = [];
    private static ushort[] s_indexScratch = [];
    private static readonly List<Entry> s_all = new();

    internal static Entry Get(Mesh mesh)
    {
        if (!s_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Owner = mesh };
            s_entries.Add(mesh, e);
            s_all.Add(e);
        }
        if (e.Version != mesh.Version) Upload(mesh, e);
        return e;
    }

    private static unsafe void Upload(Mesh mesh, Entry e)
    {
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        var subCount = mesh.SubMeshCount;
        var indexCount = 0;
        for (var s = 0; s < subCount; s++) indexCount += mesh.GetTriangles(s).Length;
        var vertexCount = indexed ? mesh.VertexCount : indexCount;

        if (s_scratch.Length < vertexCount) s_scratch = new Vertex[vertexCount];
        if (e.SubmeshStart.Length != subCount)
        {
            e.SubmeshStart = new int[subCount];
            e.SubmeshCount = new int[subCount];
        }
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        Vertex Make(int i) => new()
        {
            Position = verts[i],
            Normal = i < normals.Length ? normals[i] : Vector3.UnitY,
            Uv = i < uv.Length ? uv[i] : Vector2.Zero,
            Color = i < colors.Length
                ? (uint)(colors[i].R8 | colors[i].G8 << 8 | colors[i].B8 << 16 | colors[i].A8 << 24)
                : 0xFFFFFFFFu,
        };

        var sameSize = e.Vao != 0 && e.VertexCount == vertexCount && e.IndexCount == indexCount && e.Indexed == indexed;
        if (indexed)
        {
            for (var i = 0; i < vertexCount; i++) s_scratch[i] = Make(i);
            if (s_indexScratch.Length < indexCount) s_indexScratch = new ushort[indexCount];
            var k = 0;
            for (var s = 0; s < subCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                e.SubmeshStart[s] = k;
                e.SubmeshCount[s] = tris.Length;
                foreach (var t in tris) s_indexScratch[k++] = (ushort)t;
            }
        }
        else
        {
            // Too many corners for 16-bit indices: every triangle gets its own corners.
            var k = 0;
            for (var s = 0; s < subCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                e.SubmeshStart[s] = k;
                e.SubmeshCount[s] = tris.Length;
                foreach (var t in tris) s_scratch[k++] = Make(t);
            }
        }

        var stride = sizeof(Vertex);
        fixed (Vertex* pv = s_scratch)
        fixed (ushort* pi = s_indexScratch)
        {
            if (sameSize && mesh.Dynamic)
            {
                // The index buffer binds to whichever vertex array is bound: bind our own first, or
                // the update would hand these indices to the mesh drawn just before.
                Rlgl.EnableVertexArray(e.Vao);
                Rlgl.UpdateVertexBuffer(e.Vbo, pv, vertexCount * stride, 0);
                if (indexed && indexCount > 0) Rlgl.UpdateVertexBufferElements(e.Ebo, pi, indexCount * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
            else
            {
                Release(e);
                e.Vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(e.Vao);
                e.Vbo = Rlgl.LoadVertexBuffer(pv, Math.Max(1, vertexCount) * stride, mesh.Dynamic);
                Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 24);
                Rlgl.EnableVertexAttribute(1);
                Rlgl.SetVertexAttribute(2, 3, GlFloat, false, stride, 12);
                Rlgl.EnableVertexAttribute(2);
                Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 32);
                Rlgl.EnableVertexAttribute(3);
                if (indexed) e.Ebo = Rlgl.LoadVertexBufferElement(pi, Math.Max(1, indexCount) * sizeof(ushort), mesh.Dynamic);
                Rlgl.DisableVertexArray();
            }
        }
        e.VertexCount = vertexCount;
        e.IndexCount = indexCount;
        e.Indexed = indexed;
        e.Version = mesh.Version;
    }

    /// <summary>Draws one submesh with whatever shader and uniforms are bound.</summary>
    internal static unsafe void DrawSubmesh(Entry e, int submesh)
    {
        if (submesh >= e.SubmeshStart.Length) submesh = e.SubmeshStart.Length - 1;
        if (submesh < 0 || e.SubmeshCount[submesh] == 0) return;
        if (!Rlgl.EnableVertexArray(e.Vao)) return;
        if (e.Indexed) Rlgl.DrawVertexArrayElements(e.SubmeshStart[submesh], e.SubmeshCount[submesh], null);
        else Rlgl.DrawVertexArray(e.SubmeshStart[submesh], e.SubmeshCount[submesh]);
    }

    private static void Release(Entry e)
    {
        if (e.Vao == 0) return;
        Rlgl.UnloadVertexArray(e.Vao);
        Rlgl.UnloadVertexBuffer(e.Vbo);
        if (e.Ebo != 0) Rlgl.UnloadVertexBuffer(e.Ebo);
        e.Vao = e.Vbo = e.Ebo = 0;
    }

    /// <summary>Meshes with a copy on the graphics card.</summary>
    public static int Count => s_all.Count;

    /// <summary>
    /// Frees the copies of meshes nothing draws any more (no live filter or burst holds them), as
    /// after a level was replaced; a mesh freed here and drawn again later is simply uploaded again.
    /// Returns how many went.
    /// </summary>
    public static int ReleaseUnused()
    {
        var released = 0;
        for (var i = s_all.Count - 1; i >= 0; i--)
        {
            var e = s_all[i];
            if (e.Owner.Users > 0) continue;
            Release(e);
            s_entries.Remove(e.Owner);
            s_all.RemoveAt(i);
            released++;
        }
        return released;
    }

    /// <summary>Frees every copy; called by the window before it closes the GL context.</summary>
    public static void ReleaseAll()
    {
        foreach (var e in s_all)
        {
            Release(e);
            e.Version = -1;
        }
        s_all.Clear();
        s_entries.Clear();
    }
}
