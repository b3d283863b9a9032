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

    /// Gives back the room the lists grew into beyond what they hold, for a mesh that is done
    /// (a list grown by doubling is a quarter empty on average).
    public void TrimExcess()
    {
        Vertices.TrimExcess();
        Normals.TrimExcess();
        Uvs.TrimExcess();
        Colors.TrimExcess();
        Indices.TrimExcess();
    }

    /// Set by a builder when nothing but drawing reads the mesh once it is built: no collider,
    /// no static merge, no game code, and the mesh never changes again. A window may then let go
    /// of the arrays once the mesh is on the graphics card (see <see cref="Released"/>); headless
    /// the mesh keeps them.
    public bool DrawOnly { get; set; }

    /// Whether a window let go of the arrays after sending the mesh to the card. The lists are
    /// empty from then on; <see cref="Bounds"/> still answers as before.
    public bool Released { get; private set; }

    (Vector3 Min, Vector3 Max) _releasedBounds;

    /// Empties the lists of a <see cref="DrawOnly"/> mesh the card now holds (the window's mesh
    /// cache calls this and keeps the card's copy for as long as the mesh lives).
    internal void Release()
    {
        if (!DrawOnly) throw new InvalidOperationException($"mesh \"{Name}\" is read by more than drawing");
        _releasedBounds = Bounds();
        Released = true;
        Vertices.Clear(); Vertices.Capacity = 0;
        Normals.Clear(); Normals.Capacity = 0;
        Uvs.Clear(); Uvs.Capacity = 0;
        Colors.Clear(); Colors.Capacity = 0;
        Indices.Clear(); Indices.Capacity = 0;
    }

    public void MarkChanged()
    {
        // The card's copy could never be refreshed: the data it came from is gone.
        if (Released) throw new InvalidOperationException($"mesh \"{Name}\" was released after upload and cannot change");
        Version++;
    }

    /// Makes room for this many more vertices (every attribute) and indices, for a builder that
    /// knows its counts: the lists then hold exactly what they were sized for instead of growing
    /// by doubling, which left a finished world with a third of its mesh memory empty.
    public void Reserve(int vertices, int indices)
    {
        Vertices.EnsureCapacity(Vertices.Count + vertices);
        Normals.EnsureCapacity(Normals.Count + vertices);
        Uvs.EnsureCapacity(Uvs.Count + vertices);
        Colors.EnsureCapacity(Colors.Count + vertices);
        Indices.EnsureCapacity(Indices.Count + indices);
    }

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
        if (Released) return _releasedBounds;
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
