using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Truk.Platform.Window;

/// The GPU copies of the game's procedural pictures: uploaded once with mipmaps, again when
/// the picture's version or the texture size limit changes, freed when unused for a while.
public sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int Limit;
        public long LastSeenFrame;
        public bool Cutout;
        // Every pixel fully opaque: nothing drawn before it shows through.
        public bool Opaque;
        // The base level only, sampled bilinearly: set while the picture is drawn no smaller
        // than its own size (see Get).
        public bool BaseLevelOnly;
        public bool NearestLevel;
        // The filter was last set for this BlendLevels.
        public bool Blend;
    }

    const long EvictAfterFrames = 600;
    readonly Dictionary<TextureData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TextureData> _evict = new();
    long _frame;

    /// Bytes of the pictures on the card with their mip levels (about a third more than the base).
    public long UploadedBytes
    {
        get
        {
            long sum = 0;
            foreach (var e in _entries.Values) sum += e.Texture.Width * (long)e.Texture.Height * 4 * (e.Texture.Mipmaps > 1 ? 4 : 3) / 3;
            return sum;
        }
    }

    /// Largest mip levels dropped (the quality setting's texture limit): 0 full size, 1 half.
    public int Limit { get; set; }
    /// Pictures sent to the card so far (new ones, changed ones, and again at a new size limit).
    public long Uploads { get; private set; }

    /// Minified pictures blend their two nearest mip levels (false: the nearest level alone,
    /// half the lookups a pixel, at the price of a faint seam where the level changes).
    public bool BlendLevels { get; set; } = true;

    /// How a picture is sampled: unsmoothed pictures stay crisp; one drawn no smaller than its
    /// size needs only its base level; otherwise two levels are blended unless the picture or
    /// the quality asks for the nearest level alone.
    internal static (TextureFilter Filter, bool BaseLevel) FilterFor(bool smooth, bool baseLevelOnly, bool nearestLevel, bool blendLevels)
    {
        if (!smooth) return (TextureFilter.Point, false);
        if (baseLevelOnly) return (TextureFilter.Bilinear, true);
        // With mip levels present raylib's bilinear filter is "linear, nearest level".
        return (nearestLevel || !blendLevels ? TextureFilter.Bilinear : TextureFilter.Trilinear, false);
    }

    void ApplyFilter(TextureData data, Entry e)
    {
        e.Blend = BlendLevels;
        var (filter, baseLevel) = FilterFor(data.Smooth, e.BaseLevelOnly, e.NearestLevel, BlendLevels);
        // Raylib picks the minifying filter from the mip count it is shown.
        Raylib.SetTextureFilter(baseLevel ? e.Texture with { Mipmaps = 1 } : e.Texture, filter);
    }

    /// Raylib's 1×1 white texture, for surfaces without a picture.
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void BeginFrame()
    {
        _frame++;
        // A third of the way round from the mesh cache's sweep, so the two never share a frame.
        if (_frame % 120 != 40) return;
        EvictUnseen(EvictAfterFrames);
    }

    /// Frees the pictures not shown for more than this many frames (a closed scene's), and lets
    /// go of the pictures' pixels with them; one shown again is sent again.
    public void EvictUnseen(long frames)
    {
        foreach (var (data, e) in _entries)
            if (_frame - e.LastSeenFrame > frames) _evict.Add(data);
        foreach (var data in _evict)
        {
            Raylib.UnloadTexture(_entries[data].Texture);
            _entries.Remove(data);
        }
        _evict.Clear();
    }

    public Texture2D Get(TextureData data) => Get(data, out _);

    /// Whether the picture (already got this frame) is drawn at least as large as its texture:
    /// it then never reaches below its base level, so sampling that level alone gives the same
    /// pixels as the blend of levels, and a software rasteriser samples a plain bilinear texture
    /// several times faster (a full-screen picture cost as much as the whole 3D view).
    public void DrawnMagnified(TextureData data, bool magnified)
    {
        if (!data.Smooth || !_entries.TryGetValue(data, out var e) || e.BaseLevelOnly == magnified) return;
        e.BaseLevelOnly = magnified;
        // Quads already batched with this texture are drawn with the filter they were queued under.
        Rlgl.DrawRenderBatchActive();
        ApplyFilter(data, e);
    }

    /// <param name="cutout">The picture has pixels under half alpha: an opaque surface shows holes there.</param>
    public Texture2D Get(TextureData data, out bool cutout)
    {
        if (!_entries.TryGetValue(data, out var e))
        {
            e = new Entry();
            _entries[data] = e;
            Upload(data, e);
        }
        else if (e.Version != data.Version || e.Limit != Limit)
        {
            Raylib.UnloadTexture(e.Texture);
            Upload(data, e);
        }
        else if (e.Blend != BlendLevels && data.Smooth)
        {
            Rlgl.DrawRenderBatchActive();
            ApplyFilter(data, e);
        }
        e.LastSeenFrame = _frame;
        cutout = e.Cutout;
        return e.Texture;
    }

    void Upload(TextureData data, Entry e)
    {
        Uploads++;
        e.Version = data.Version;
        e.Limit = Limit;
        e.Cutout = HasHoles(data.Pixels);
        e.Opaque = AllOpaque(data.Pixels);
        e.BaseLevelOnly = false;
        e.NearestLevel = false;
        int w = data.Width, h = data.Height;
        uint[] pixels = data.Pixels;
        for (int i = 0; i < Limit && w >= 64 && h >= 64; i++) pixels = Halve(pixels, ref w, ref h);
        // The smaller levels are made here rather than by the GL: a software GL makes them by
        // drawing, and its first time builds the drawing programs for it (over 100 ms, in the
        // middle of the first menu frame); a box filter on the CPU takes a fraction of a ms.
        int levels = 1;
        if (data.Smooth) pixels = WithMipLevels(pixels, w, h, out levels);
        fixed (uint* p = pixels)
        {
            // The image only borrows the managed pixels for the upload; it is never unloaded.
            var img = new RlImage { Data = p, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = Raylib.LoadTextureFromImage(img);
        }
        ApplyFilter(data, e);
        Raylib.SetTextureWrap(e.Texture, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// Samples the picture (already got this frame) from its nearest mip level instead of
    /// blending two: half the lookups, for soft pictures whose levels differ too little to show
    /// a seam (the sky's clouds).
    public void NearestLevel(TextureData data)
    {
        if (!data.Smooth || !_entries.TryGetValue(data, out var e) || e.NearestLevel) return;
        e.NearestLevel = true;
        Rlgl.DrawRenderBatchActive();
        ApplyFilter(data, e);
    }

    /// Whether every pixel of the (uploaded) picture is fully opaque.
    public bool IsOpaque(TextureData data) => _entries.TryGetValue(data, out var e) && e.Opaque;

    internal static bool AllOpaque(uint[] pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i] >> 24 != 255) return false;
        return true;
    }

    /// Any pixel under half alpha. Filtering only mixes neighbours, so a picture without one
    /// never samples under half either.
    internal static bool HasHoles(uint[] pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i] >> 24 < 128) return true;
        return false;
    }

    /// The picture followed by each smaller level down to 1×1, laid out one after another as the
    /// upload reads them; each level is floor(half) the last in each direction (at least 1), as
    /// the GL sizes them, and box-filtered from it.
    internal static uint[] WithMipLevels(uint[] pixels, int w, int h, out int levels)
    {
        levels = 1;
        int total = w * h;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh;
        }
        var chain = new uint[total];
        Array.Copy(pixels, chain, w * h);
        int src = 0, dst = w * h;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                // A side already 1 wide is averaged with itself.
                int r0 = src + Math.Min(2 * y, h - 1) * w, r1 = src + Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    chain[dst + y * nw + x] = Average(chain[r0 + x0], chain[r0 + x1], chain[r1 + x0], chain[r1 + x1]);
                }
            }
            src = dst;
            dst += nw * nh;
            w = nw;
            h = nh;
        }
        return chain;
    }

    static uint Average(uint a, uint b, uint c, uint d)
    {
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint sum = ((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF);
            result |= ((sum + 2) / 4) << shift;
        }
        return result;
    }

    /// Box-filters the picture to half size in each direction.
    static uint[] Halve(uint[] src, ref int w, ref int h)
    {
        int nw = w / 2, nh = h / 2;
        var dst = new uint[nw * nh];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                uint a = src[(2 * y) * w + 2 * x], b = src[(2 * y) * w + 2 * x + 1];
                uint c = src[(2 * y + 1) * w + 2 * x], d = src[(2 * y + 1) * w + 2 * x + 1];
                dst[y * nw + x] = Average(a, b, c, d);
            }
        w = nw;
        h = nh;
        return dst;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
