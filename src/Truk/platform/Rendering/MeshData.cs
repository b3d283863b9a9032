using System.Numerics;

namespace Truk.Platform;

/// Triangle mesh data on the CPU. The window host uploads it once and draws it; the core and
/// the physics read it. Triangles wind counter-clockwise seen from outside in the numeric
/// sense: (b - a) × (c - a) points out of the surface.
public sealed class MeshData
{
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Rgba> Colors { get; } = new();
    public List<int> Indices { get; } = new();
    /// Bumped when the data changes, so the window host uploads it again.
    public int Version { get; private set; }
    public string Name { get; set; } = "mesh";
    /// The window's GPU copy of this mesh, kept here so a frame finds it without a lookup per
    /// drawn object; only the window's mesh cache reads or writes it.
    internal object? GpuCopy;

    public int TriangleCount => Indices.Count / 3;

    public void MarkChanged() => Version++;

    /// Adds a vertex and returns its index.
    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Rgba color)
    {
        Vertices.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
