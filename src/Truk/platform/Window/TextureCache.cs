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
    }

    const long EvictAfterFrames = 600;
    readonly Dictionary<TextureData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TextureData> _evict = new();
    long _frame;

    /// Largest mip levels dropped (the quality setting's texture limit): 0 full size, 1 half.
    public int Limit { get; set; }

    /// Raylib's 1×1 white texture, for surfaces without a picture.
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (data, e) in _entries)
            if (_frame - e.LastSeenFrame > EvictAfterFrames) _evict.Add(data);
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
        // Raylib picks the minifying filter from the mip count it is shown.
        Raylib.SetTextureFilter(magnified ? e.Texture with { Mipmaps = 1 } : e.Texture, magnified ? TextureFilter.Bilinear : TextureFilter.Trilinear);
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
        e.LastSeenFrame = _frame;
        cutout = e.Cutout;
        return e.Texture;
    }

    void Upload(TextureData data, Entry e)
    {
        e.Version = data.Version;
        e.Limit = Limit;
        e.Cutout = HasHoles(data.Pixels);
        e.Opaque = AllOpaque(data.Pixels);
        e.BaseLevelOnly = false;
        e.NearestLevel = false;
        int w = data.Width, h = data.Height;
        uint[] pixels = data.Pixels;
        for (int i = 0; i < Limit && w >= 64 && h >= 64; i++) pixels = Halve(pixels, ref w, ref h);
        // Smooth pictures carry their whole mip chain, filtered here: the driver's own mipmap
        // generation renders each level through the software rasteriser, 116 ms for the
        // loading picture and 36 ms for a 128-pixel one, a frozen first frame in every scene.
        int levels = 1;
        if (data.Smooth) (pixels, levels) = MipChain(pixels, w, h);
        fixed (uint* p = pixels)
        {
            // The image only borrows the managed pixels for the upload; it is never unloaded.
            var img = new RlImage { Data = p, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(e.Texture, data.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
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
        // With mip levels present raylib's bilinear filter is "linear, nearest level".
        Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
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

    /// The picture followed by each of its mip levels down to 1×1, in one array as the card
    /// takes them, and how many levels that is (the count the driver's own generation gives).
    internal static (uint[] Chain, int Levels) MipChain(uint[] pixels, int w, int h)
    {
        int levels = 1, total = w * h;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh;
        }
        var chain = new uint[total];
        pixels.AsSpan(0, w * h).CopyTo(chain);
        int at = 0;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            HalveInto(chain.AsSpan(at, w * h), w, h, chain.AsSpan(at + w * h, nw * nh));
            at += w * h;
            w = nw;
            h = nh;
        }
        return (chain, levels);
    }

    /// Box-filters the picture to half size in each direction.
    static uint[] Halve(uint[] src, ref int w, ref int h)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new uint[nw * nh];
        HalveInto(src, w, h, dst);
        w = nw;
        h = nh;
        return dst;
    }

    /// Each texel of the half-size level is the rounded mean of its 2×2 source texels (a side
    /// of one pixel is reused); two channels are summed at once in the halves of a word.
    static void HalveInto(ReadOnlySpan<uint> src, int w, int h, Span<uint> dst)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        for (int y = 0; y < nh; y++)
        {
            int r0 = Math.Min(2 * y, h - 1) * w, r1 = Math.Min(2 * y + 1, h - 1) * w;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                uint a = src[r0 + x0], b = src[r0 + x1], c = src[r1 + x0], d = src[r1 + x1];
                const uint Even = 0x00FF00FF;
                uint lo = (a & Even) + (b & Even) + (c & Even) + (d & Even) + 0x00020002u;
                uint hi = ((a >> 8) & Even) + ((b >> 8) & Even) + ((c >> 8) & Even) + ((d >> 8) & Even) + 0x00020002u;
                dst[y * nw + x] = ((lo >> 2) & Even) | (((hi >> 2) & Even) << 8);
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
