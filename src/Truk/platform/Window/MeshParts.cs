/*
 * Turns an indexed mesh into self-contained pieces. Split walks the triangles in order, Map
 * numbers each source vertex within the open piece, and Build copies the vertices used into flat
 * arrays. The remap table and the used list mirror each other, so both are reset whenever a piece
 * is closed. MeshCache uploads the pieces and draws nothing for an empty list.
 */
using System.Numerics;

namespace Truk.Platform.Window;

/// One piece of a mesh ready for upload: flat arrays with 16-bit indices.
public sealed class MeshPart
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uvs { get; init; }
    /// RGBA bytes, four per vertex.
    public required byte[] Colors { get; init; }
    /// <summary>
    /// Local to this piece: index 0 is its own first vertex, not the mesh's.
    /// </summary>
    public required ushort[] Indices { get; init; }
    public int TriangleCount => Indices.Length / 3;
}

/// Cuts a mesh into pieces that 16-bit indices can address. Raylib's meshes index with
/// ushort, so a big terrain tile would otherwise wrap its indices and draw garbage; cutting
/// keeps it indexed (drawing it unindexed triples the vertex work on a software rasteriser).
public static class MeshParts
{
    public const int MaxVertices = 65535;

    public static List<MeshPart> Split(MeshData mesh, int maxVertices = MaxVertices)
    {
        // One triangle can need three new vertices, which even an empty piece must be able to
        // take.
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var parts = new List<MeshPart>();
        var positions = mesh.Vertices;
        int n = positions.Count;
        var indices = mesh.Indices;
        int triCount = indices.Count / 3;
        if (n == 0 || triCount == 0) return parts;
        // Computed over the whole mesh before cutting, so a vertex copied into two pieces keeps
        // one normal and the cut shows no shading seam.
        var normals = mesh.Normals.Count == n ? null : SmoothNormals(mesh);

        var remap = new int[n];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var partIndices = new List<ushort>();
        for (int t = 0; t < triCount; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            // As uint a negative index becomes huge, so one comparison rejects both ends; the
            // triangle is dropped.
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            int fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 ? 1 : 0) + (remap[c] < 0 ? 1 : 0);
            // With a limit of 4, (0,1,2) and (2,1,3) fill a piece; (3,4,5) brings 2 new vertices,
            // 4 + 2 > 4, so the piece closes and vertex 3 becomes index 0 of the next.
            if (used.Count + fresh > maxVertices)
            {
                parts.Add(Build(mesh, normals, used, partIndices));
                foreach (var v in used) remap[v] = -1;
                used.Clear();
                partIndices.Clear();
            }
            partIndices.Add(Map(a, remap, used));
            partIndices.Add(Map(b, remap, used));
            partIndices.Add(Map(c, remap, used));
        }
        if (partIndices.Count > 0) parts.Add(Build(mesh, normals, used, partIndices));
        return parts;
    }

    static ushort Map(int v, int[] remap, List<int> used)
    {
        if (remap[v] < 0)
        {
            remap[v] = used.Count;
            used.Add(v);
        }
        return (ushort)remap[v];
    }

    static MeshPart Build(MeshData mesh, Vector3[]? computedNormals, List<int> used, List<ushort> indices)
    {
        int count = used.Count;
        var pos = new Vector3[count];
        var nor = new Vector3[count];
        var uv = new Vector2[count];
        var col = new byte[count * 4];
        // A channel whose length differs from the vertex count is ignored whole: uvs become zero,
        // colours white.
        bool hasUv = mesh.Uvs.Count == mesh.Vertices.Count;
        bool hasColor = mesh.Colors.Count == mesh.Vertices.Count;
        for (int i = 0; i < count; i++)
        {
            int v = used[i];
            pos[i] = mesh.Vertices[v];
            nor[i] = computedNormals != null ? computedNormals[v] : mesh.Normals[v];
            uv[i] = hasUv ? mesh.Uvs[v] : Vector2.Zero;
            var (r, g, b, a) = hasColor ? mesh.Colors[v].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            col[i * 4] = r;
            col[i * 4 + 1] = g;
            col[i * 4 + 2] = b;
            col[i * 4 + 3] = a;
        }
        return new MeshPart { Positions = pos, Normals = nor, Uvs = uv, Colors = col, Indices = indices.ToArray() };
    }

    /// Area-weighted vertex normals, for meshes built without any.
    public static Vector3[] SmoothNormals(MeshData mesh)
    {
        var verts = mesh.Vertices;
        var result = new Vector3[verts.Count];
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)verts.Count || (uint)b >= (uint)verts.Count || (uint)c >= (uint)verts.Count) continue;
            // Left unnormalised: its length is twice the triangle's area, which gives the
            // weighting.
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        // A vertex without triangles, or whose faces cancel out, has no direction to normalise and
        // points up instead of becoming NaN.
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        return result;
    }
}
