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

    public const long EvictAfterFrames = 600;
    readonly Dictionary<MeshData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // Draw-only meshes whose arrays were let go after upload: they could not be sent again, so
    // their card copy (which the mesh holds) lives exactly as long as the mesh does (a closed
    // scene's go when the collector takes its meshes), instead of being evicted when unseen.
    readonly List<(WeakReference<MeshData> Mesh, Entry Entry)> _releasedList = new();
    readonly List<MeshData> _evict = new();
    long _frame;

    public int Count => _entries.Count + _releasedList.Count;
    /// Bytes of vertex and index data sent to the card and not freed yet.
    public long UploadedBytes { get; private set; }
    /// Meshes sent to the card so far (new ones and changed ones).
    public long Uploads { get; private set; }

    /// Called once a frame before drawing.
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        EvictUnseen(EvictAfterFrames);
        SweepReleased();
    }

    /// Frees the card's copies of meshes no renderer has shown for more than this many frames
    /// (a closed scene's, once the scenes that replaced it have been drawn a while), instead of
    /// waiting out <see cref="EvictAfterFrames"/>: until then they held their arrays and the
    /// card's memory through the next drive. A mesh shown again is simply sent again.
    public void EvictUnseen(long frames)
    {
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastSeenFrame > frames) _evict.Add(mesh);
        Evict();
    }

    /// Frees the card's copies of let-go meshes the collector has taken.
    public void SweepReleased()
    {
        for (int i = _releasedList.Count - 1; i >= 0; i--)
        {
            if (_releasedList[i].Mesh.TryGetTarget(out _)) continue;
            Unload(_releasedList[i].Entry);
            _releasedList.RemoveAt(i);
        }
    }

    void Evict()
    {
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
        if (mesh.Released)
        {
            // Let go of by this cache after its upload: the card's copy, held by the mesh, is all
            // there is (another window's cache never saw it).
            if (mesh.GpuCopy is not Entry kept || kept.Owner != this) return null;
            kept.LastSeenFrame = _frame;
            return kept.Parts.Length > 0 ? kept : null;
        }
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
            if (mesh.DrawOnly && e.Parts.Length > 0)
            {
                _entries.Remove(mesh);
                _releasedList.Add((new WeakReference<MeshData>(mesh), e));
                mesh.Release();
            }
        }
        return e.Parts.Length > 0 ? e : null;
    }

    void Upload(MeshData mesh, Entry e)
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
            UploadedBytes += PartBytes(e.Parts[i]);
            e.Triangles += parts[i].TriangleCount;
        }
    }

    // Raylib draws a mesh indexed when its index pointer is set, and the card holds the indices
    // since the upload: every uploaded mesh points here instead of at a copy of them.
    static readonly unsafe ushort* IndexedMark = (ushort*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(sizeof(ushort) * 3);

    static unsafe Mesh ToGpu(MeshPart part)
    {
        var m = new Mesh(part.Positions.Length, part.TriangleCount);
        // The driver copies the buffers while the upload runs, so raylib reads the managed
        // arrays in place: no native copy of every vertex is made only to be freed, which left
        // the C heap holding tens of megabytes of holes after a world was sent.
        fixed (Vector3* positions = part.Positions)
        fixed (Vector3* normals = part.Normals)
        fixed (Vector2* uvs = part.Uvs)
        fixed (byte* colors = part.Colors)
        fixed (ushort* indices = part.Indices)
        {
            m.Vertices = (float*)positions;
            m.Normals = (float*)normals;
            m.TexCoords = (float*)uvs;
            m.Colors = colors;
            m.Indices = indices;
            Raylib.UploadMesh(ref m, false);
        }
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        m.Indices = IndexedMark;
        return m;
    }

    static long PartBytes(in Mesh m) => m.VertexCount * 36L + m.TriangleCount * 6L;

    void Unload(Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++) UploadedBytes -= PartBytes(e.Parts[i]);
        UnloadParts(e);
    }

    static unsafe void UnloadParts(Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++)
        {
            // The shared mark is not raylib's to free.
            if (e.Parts[i].Indices == IndexedMark) e.Parts[i].Indices = null;
            Raylib.UnloadMesh(e.Parts[i]);
        }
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
        foreach (var (weak, e) in _releasedList)
        {
            Unload(e);
            if (weak.TryGetTarget(out var mesh) && mesh.GpuCopy == e) mesh.GpuCopy = null;
        }
        _releasedList.Clear();
    }
}
