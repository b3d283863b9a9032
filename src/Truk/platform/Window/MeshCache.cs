using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// The GPU copies of the game's meshes: uploaded on first sight, again when the mesh's
/// version changes, and freed once no renderer has shown the mesh for a while (a closed
/// scene's meshes go this way).
public sealed class MeshCache : IDisposable
{
    public sealed class Entry
    {
        public Mesh[] Parts = Array.Empty<Mesh>();
        public int Version;
        public int Triangles;
        /// Bounding sphere in the mesh's own space.
        public Vector3 Centre;
        public float Radius;
        public long LastSeenFrame;
        internal MeshCache? Owner;
    }

    const long EvictAfterFrames = 600;
    readonly Dictionary<MeshData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshData> _evict = new();
    long _frame;

    public int Count => _entries.Count;
    /// Meshes sent to the card so far (new ones and changed ones).
    public long Uploads { get; private set; }

    /// Called once a frame before drawing.
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastSeenFrame > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            var e = _entries[mesh];
            Unload(e);
            _entries.Remove(mesh);
            if (mesh.GpuCopy == e) mesh.GpuCopy = null;
        }
        _evict.Clear();
    }

    /// Uploads meshes waiting in the queue until the time budget is spent; the rest wait for the
    /// next frame (or for the first frame that draws them).
    public void UploadAhead(System.Collections.Concurrent.ConcurrentQueue<MeshData> queue, double seconds)
    {
        if (queue.IsEmpty) return;
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(seconds * System.Diagnostics.Stopwatch.Frequency);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until && queue.TryDequeue(out var mesh)) Get(mesh);
    }

    long _uploadsUntil;

    /// From now on until <see cref="UnlimitUploads"/>, a mesh that needs sending once this much
    /// time has passed is not sent: <see cref="Get"/> answers null for it (it is not drawn) and
    /// <see cref="UploadsDeferred"/> is set. For frames that are drawn but never shown.
    public void LimitUploads(double seconds)
    {
        _uploadsUntil = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(seconds * System.Diagnostics.Stopwatch.Frequency);
        UploadsDeferred = false;
    }

    public void UnlimitUploads() => _uploadsUntil = 0;

    /// Whether a mesh was held back since the last <see cref="LimitUploads"/>.
    public bool UploadsDeferred { get; private set; }

    /// The uploaded mesh (uploading or refreshing it as needed), or null when it has no triangles
    /// or its upload is held back.
    public Entry? Get(MeshData mesh)
    {
        if (mesh.GpuCopy is not Entry e || e.Owner != this)
        {
            if (!_entries.TryGetValue(mesh, out e))
            {
                e = new Entry { Version = mesh.Version - 1, Owner = this };
                _entries[mesh] = e;
            }
            mesh.GpuCopy = e;
        }
        e.LastSeenFrame = _frame;
        if (e.Version != mesh.Version)
        {
            if (_uploadsUntil != 0 && System.Diagnostics.Stopwatch.GetTimestamp() >= _uploadsUntil)
            {
                UploadsDeferred = true;
                return null;
            }
            Upload(mesh, e);
            Uploads++;
        }
        return e.Parts.Length > 0 ? e : null;
    }

    static void Upload(MeshData mesh, Entry e)
    {
        Unload(e);
        e.Version = mesh.Version;
        var (min, max) = mesh.Bounds();
        e.Centre = (min + max) * 0.5f;
        e.Radius = (max - min).Length() * 0.5f;
        var parts = MeshParts.Split(mesh);
        e.Parts = new Mesh[parts.Count];
        e.Triangles = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            e.Parts[i] = ToGpu(parts[i]);
            e.Triangles += parts[i].TriangleCount;
        }
    }

    static Mesh ToGpu(MeshPart part)
    {
        var m = new Mesh(part.Positions.Length, part.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        part.Positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        part.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        part.Uvs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        part.Colors.AsSpan().CopyTo(m.ColorsAs<byte>());
        part.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        // Drawing reads the card's buffers, so the CPU arrays would only hold a second copy of
        // every world mesh for as long as it is shown (freeing null later is harmless). The
        // indices stay: raylib draws a mesh without them as a plain triangle list.
        unsafe
        {
            Raylib.MemFree(m.Vertices); m.Vertices = null;
            Raylib.MemFree(m.Normals); m.Normals = null;
            Raylib.MemFree(m.TexCoords); m.TexCoords = null;
            Raylib.MemFree(m.Colors); m.Colors = null;
        }
        return m;
    }

    static void Unload(Entry e)
    {
        foreach (var m in e.Parts) Raylib.UnloadMesh(m);
        e.Parts = Array.Empty<Mesh>();
    }

    public void Dispose()
    {
        foreach (var (mesh, e) in _entries)
        {
            Unload(e);
            if (mesh.GpuCopy == e) mesh.GpuCopy = null;
        }
        _entries.Clear();
    }
}
