using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Truk.Platform.Window;

/// Scenery that never moves (renderers marked <see cref="MeshRenderer.Static"/>), merged into one
/// mesh per region of the ground and per look (material, and whether the minimap shows it), so a
/// stretch of road, its trim, its junctions and the houses beside it cost a few draw calls
/// instead of dozens. A region is culled as one: dropped when the camera is farther than its
/// pieces' farthest distance limit from the nearest point of the region's box, so no piece goes
/// missing sooner than it would on its own (some are drawn a little farther out).
///
/// The merge follows what the frame holds: a region is merged again when its pieces change
/// (one switched off, one more, a mesh edited). A piece marked static that moves all the same
/// leaves its region for good and is drawn on its own (see <see cref="DefaultRecheck"/>). Pure
/// mesh data: no GL here.
public sealed class StaticRegions
{
    public const float DefaultCell = 160f;
    /// A piece marked static that moves all the same is drawn where it stood for at most this
    /// many frames before it is found out.
    public const int DefaultRecheck = 8;
    /// Regions and pieces not seen for this many frames are forgotten (a closed scene's).
    const long ForgetAfterFrames = 600;

    /// Shadow casting is no part of it: the sun's map draws its casters one by one.
    public readonly record struct Key(Scene Scene, int X, int Z, Material Material, bool Minimap);

    public sealed class Region
    {
        public Key Key { get; init; }
        /// The pieces merged, relative to <see cref="Origin"/>; null until first merged.
        public MeshData? Merged { get; internal set; }
        public Vector3 Origin { get; internal set; }
        /// World-space box of the merged pieces.
        public Vector3 Min { get; internal set; }
        public Vector3 Max { get; internal set; }
        /// A sphere holding every piece's own bounding sphere, so the region is in view whenever
        /// any piece alone would have been.
        public Vector3 Centre { get; internal set; }
        public float Radius { get; internal set; }
        /// How many pieces the merged mesh holds, and how many times it has been merged.
        public int Pieces { get; internal set; }
        public int Merges { get; internal set; }

        internal readonly List<(MeshRenderer Renderer, MeshData Mesh, Matrix4x4 World)> Current = new();
        /// Not drawn when the camera is farther than this from the box (0: always drawn).
        public float Cull { get; internal set; }
        internal float FrameCull;
        internal long Frame = -1, Signature, MergedSignature = long.MinValue;
        internal int MergedCount = -1;

        /// Distance in x/y/z from a point to the region's box (0 inside).
        public float DistanceTo(Vector3 p)
        {
            var d = Vector3.Max(Vector3.Zero, Vector3.Max(Min - p, p - Max));
            return d.Length();
        }
    }

    struct Piece
    {
        public Region? Region;
        public Matrix4x4 World;
        public long LastSeen;
        public int Phase;
        public bool Moved;
    }

    readonly float _cell;
    readonly int _recheck;
    readonly Dictionary<Key, Region> _regions = new();
    readonly Dictionary<MeshRenderer, Piece> _pieces = new(ReferenceEqualityComparer.Instance);
    readonly List<Region> _active = new();
    readonly List<Key> _forgetRegions = new();
    readonly List<MeshRenderer> _forgetPieces = new();
    long _frame;

    /// <paramref name="recheckEvery"/>: a static piece's pose is checked once in this many frames.
    public StaticRegions(float cell = DefaultCell, int recheckEvery = DefaultRecheck)
    {
        if (!(cell > 0f)) throw new ArgumentOutOfRangeException(nameof(cell));
        if (recheckEvery < 1) throw new ArgumentOutOfRangeException(nameof(recheckEvery));
        _cell = cell;
        _recheck = recheckEvery;
    }

    /// The regions with pieces in the last frame, merged.
    public IReadOnlyList<Region> Active => _active;

    public void BeginFrame()
    {
        _frame++;
        _active.Clear();
    }

    /// Takes a static renderer into its region; false when it is to be drawn on its own (not
    /// static, blended, sky, culled nearer than a region is wide, or seen moving). Either way
    /// <paramref name="world"/> is its pose: for static pieces the one found when last checked,
    /// since they are checked for movement only every few frames, each on its own frame, so the
    /// walk up their parents is not paid for every piece of the world every frame.
    public bool Offer(MeshRenderer r, MeshData mesh, out Matrix4x4 world)
    {
        if (!r.Static)
        {
            world = RenderPose.Of(r.Owner);
            return false;
        }
        ref var piece = ref CollectionsMarshal.GetValueRefOrAddDefault(_pieces, r, out bool known);
        if (known && piece.Moved)
        {
            world = RenderPose.Of(r.Owner);
            return false;
        }
        if (!known)
        {
            piece.World = RenderPose.Of(r.Owner);
            piece.Phase = (int)((uint)RuntimeHelpers.GetHashCode(r) % (uint)_recheck);
        }
        else if ((_frame + piece.Phase) % _recheck == 0)
        {
            var fresh = RenderPose.Of(r.Owner);
            if (fresh != piece.World)
            {
                piece.Moved = true;
                piece.Region = null;
                MovedPieces++;
                world = fresh;
                return false;
            }
        }
        world = piece.World;
        piece.LastSeen = _frame;
        piece.Region = null;
        // Short-range detail (grass) is better culled piece by piece than a region at a time.
        if (r.Material.Transparent || r.Material.Shader == ShaderKind.Sky || (r.CullDistance > 0f && r.CullDistance < _cell)) return false;

        var at = world.Translation;
        var key = new Key(r.Owner.Scene, (int)MathF.Floor(at.X / _cell), (int)MathF.Floor(at.Z / _cell), r.Material, r.OnMinimap);
        if (!_regions.TryGetValue(key, out var region)) _regions[key] = region = new Region { Key = key };
        if (region.Frame != _frame)
        {
            region.Frame = _frame;
            region.Current.Clear();
            region.Signature = 0;
            region.FrameCull = r.CullDistance;
            _active.Add(region);
        }
        region.Current.Add((r, mesh, world));
        // The farthest limit of its pieces (none if one has none): no piece goes sooner than alone.
        region.FrameCull = region.FrameCull <= 0f || r.CullDistance <= 0f ? 0f : MathF.Max(region.FrameCull, r.CullDistance);
        piece.Region = region;
        // Order-free, so the same pieces found in another order are not merged again.
        region.Signature += Mix(RuntimeHelpers.GetHashCode(r), mesh.Version, mesh.Vertices.Count);
        return true;
    }

    /// Whether the renderer was drawn as part of a region in the last frame.
    public bool IsMerged(MeshRenderer r) =>
        r.Static && _pieces.TryGetValue(r, out var p) && p.Region != null && !p.Moved && p.LastSeen >= _frame - 1;

    /// Whether a renderer marked static has not been seen moving (one never offered counts as
    /// still: it is checked when the main view first meets it).
    public bool IsFixed(MeshRenderer r) => r.Static && !(_pieces.TryGetValue(r, out var p) && p.Moved);

    /// How many pieces marked static have been found moving so far.
    public int MovedPieces { get; private set; }

    /// The region a renderer was merged into in the last frame, or null.
    public Region? RegionOf(MeshRenderer r) => IsMerged(r) ? _pieces[r].Region : null;

    /// Whether a region is drawn: its sphere touches the view, and (main view only) the camera
    /// is within its pieces' distance limit of the region's box. Every piece lies in the box and
    /// inside the sphere, so a region is drawn whenever one of its pieces would be on its own.
    public static bool Visible(Region region, Vector3 eye, in Frustum frustum, bool map)
    {
        float cull = region.Cull;
        if (!map && cull > 0f && region.DistanceTo(eye) > cull) return false;
        return frustum.Intersects(region.Centre, region.Radius);
    }

    /// A piece's bounding sphere as the renderer finds it when drawing it alone: the mesh's box
    /// centre carried into the world, its half-diagonal scaled by the largest axis scale.
    public static (Vector3 Centre, float Radius) SphereOf(MeshData mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.Bounds();
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (centre, (max - min).Length() * 0.5f * scale);
    }

    readonly List<Region> _changed = new();

    /// Merges the regions whose pieces changed, and forgets what has not been seen for a while.
    public void EndFrame()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var region = _active[i];
            region.Cull = region.FrameCull;
            if (region.Current.Count == region.MergedCount && region.Signature == region.MergedSignature) continue;
            _changed.Add(region);
        }
        // A world's first view merges every region at once (170 ms of a town's first frame on one
        // core); each region only reads its pieces and fills its own mesh, so they share the cores.
        if (_changed.Count == 1) Merge(_changed[0]);
        else if (_changed.Count > 1) Parallel.For(0, _changed.Count, i => Merge(_changed[i]));
        _changed.Clear();
        // Two thirds of the way round from the mesh cache's sweep, so the window's periodic
        // clean-ups each get a frame of their own.
        if (_frame % 120 != 80) return;
        foreach (var (key, region) in _regions)
            if (_frame - region.Frame > ForgetAfterFrames) _forgetRegions.Add(key);
        foreach (var key in _forgetRegions) _regions.Remove(key);
        _forgetRegions.Clear();
        foreach (var (r, piece) in _pieces)
            if (_frame - piece.LastSeen > ForgetAfterFrames) _forgetPieces.Add(r);
        foreach (var r in _forgetPieces) _pieces.Remove(r);
        _forgetPieces.Clear();
    }

    /// Forgets at once every region and piece of a scene that has closed. Left to the unseen
    /// sweep, a closed world's merged meshes (and through its pieces, the whole closed world)
    /// would ride through the first ten seconds of the next one, and a quick round of visits
    /// held two worlds at a time.
    public void ForgetClosed()
    {
        foreach (var (key, _) in _regions)
            if (!key.Scene.IsLoaded) _forgetRegions.Add(key);
        foreach (var key in _forgetRegions) _regions.Remove(key);
        _forgetRegions.Clear();
        foreach (var (r, _) in _pieces)
            if (r.Owner.Scene is not { IsLoaded: true }) _forgetPieces.Add(r);
        foreach (var r in _forgetPieces) _pieces.Remove(r);
        _forgetPieces.Clear();
        for (int i = _active.Count - 1; i >= 0; i--)
            if (!_active[i].Key.Scene.IsLoaded) _active.RemoveAt(i);
    }

    static void Merge(Region region)
    {
        var pieces = region.Current;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < pieces.Count; i++)
        {
            var (lo, hi) = WorldBounds(pieces[i].Mesh, pieces[i].World);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        // Vertices relative to the region's middle keep their precision far from the origin.
        var origin = (min + max) * 0.5f;
        float radius = 0f;
        for (int i = 0; i < pieces.Count; i++)
        {
            var (c, r) = SphereOf(pieces[i].Mesh, pieces[i].World);
            radius = MathF.Max(radius, Vector3.Distance(c, origin) + r);
        }
        region.Centre = origin;
        region.Radius = radius;
        var merged = new MeshData { Name = $"static {region.Key.Material.Name} {region.Key.X}_{region.Key.Z}" };
        var toOrigin = Matrix4x4.CreateTranslation(-origin);
        for (int i = 0; i < pieces.Count; i++) MeshMerge.Append(merged, pieces[i].Mesh, pieces[i].World * toOrigin);
        region.Merged = merged;
        region.Origin = origin;
        region.Min = min;
        region.Max = max;
        region.Pieces = pieces.Count;
        region.Merges++;
        region.MergedCount = pieces.Count;
        region.MergedSignature = region.Signature;
    }

    static (Vector3 Min, Vector3 Max) WorldBounds(MeshData mesh, in Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var verts = mesh.Vertices;
        for (int i = 0; i < verts.Count; i++)
        {
            var p = Vector3.Transform(verts[i], world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return verts.Count == 0 ? (world.Translation, world.Translation) : (min, max);
    }

    static long Mix(int identity, int version, int count)
    {
        ulong h = (ulong)(uint)identity * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)version << 32 | (uint)count);
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        return (long)(h ^ (h >> 32));
    }
}
