using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Truk.Platform.Window;

/// DejaVu Sans fonts rasterised once per pixel size actually drawn (text is only crisp at the
/// size its atlas was made for), regular and bold, with a bilinear filter.
///
/// An atlas is made in two steps: the glyphs are rasterised and packed into an image on the CPU
/// (raylib's LoadFontData and GenImageFontAtlas, which touch no GL state), then the image goes
/// to the card on the GL thread. <see cref="Prepare"/> runs the first step of several sizes on
/// all cores at once.
public sealed unsafe class FontCache : IDisposable
{
    public const int MinPixels = 6, MaxPixels = 160;
    // Pixels of space round each glyph in the atlas, so bilinear filtering never reaches a neighbour.
    const int GlyphPadding = 4;

    // ASCII, Latin-1 and the few symbols the interface uses (€, ·, dashes, quotes, arrows, ✓ ✕).
    static readonly int[] Codepoints = BuildCodepoints();
    readonly Dictionary<int, Font> _fonts = new();
    readonly string _regularPath, _boldPath;
    byte[]? _regularFile, _boldFile;
    bool _filesRead;
    readonly List<int> _missing = new();

    public FontCache(string fontFolder)
    {
        _regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        _boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
    }

    /// The pixel size a label of this reference size gets on a canvas of this scale.
    public static int PixelSize(float referenceSize, float canvasScale) =>
        Math.Clamp((int)MathF.Round(referenceSize * canvasScale), MinPixels, MaxPixels);

    /// One key per atlas: pixel size and weight.
    public static int Key(int pixelSize, bool bold) => pixelSize * 2 + (bold ? 1 : 0);

    public bool Has(int pixelSize, bool bold) => _fonts.ContainsKey(Key(Math.Clamp(pixelSize, MinPixels, MaxPixels), bold));

    public Font Get(int pixelSize, bool bold)
    {
        if (_ahead != null) TakeAhead();
        pixelSize = Math.Clamp(pixelSize, MinPixels, MaxPixels);
        int key = Key(pixelSize, bold);
        if (_fonts.TryGetValue(key, out var font)) return font;
        ReadFiles();
        var atlas = Rasterise(bold ? _boldFile : _regularFile, pixelSize);
        return _fonts[key] = Upload(atlas, pixelSize);
    }

    /// Makes the atlases of these keys (<see cref="Key"/>) that are not made yet. Their glyphs
    /// are rasterised on all cores at once and only their upload waits for this thread: the
    /// first frame of a screen asks for several sizes, each some milliseconds of CPU work.
    public void Prepare(IReadOnlyList<int> keys)
    {
        if (_ahead != null) TakeAhead();
        _missing.Clear();
        for (int i = 0; i < keys.Count; i++)
        {
            int px = Math.Clamp(keys[i] / 2, MinPixels, MaxPixels), key = Key(px, (keys[i] & 1) == 1);
            if (!_fonts.ContainsKey(key) && !_missing.Contains(key)) _missing.Add(key);
        }
        // One atlas is made where it is first drawn, as well as here.
        if (_missing.Count < 2) return;
        ReadFiles();
        var made = new Atlas[_missing.Count];
        Parallel.For(0, made.Length, i =>
        {
            int key = _missing[i];
            made[i] = Rasterise((key & 1) == 1 ? _boldFile : _regularFile, key / 2);
        });
        for (int i = 0; i < made.Length; i++) _fonts[_missing[i]] = Upload(made[i], _missing[i] / 2);
    }

    Task<(int Key, Atlas Atlas)[]>? _ahead;

    /// Starts rasterising the atlases of these keys that are not made yet on other cores, and
    /// returns at once; the next <see cref="Get"/> or <see cref="Prepare"/> waits for them and
    /// sends them to the card. A screen's first frame knows its lettering before it draws the
    /// world, which then hides the work (the largest title size alone takes some 10 ms).
    public void RasteriseAhead(IReadOnlyList<int> keys)
    {
        if (_ahead != null) return;
        var wanted = new List<int>();
        for (int i = 0; i < keys.Count; i++)
        {
            int key = Key(Math.Clamp(keys[i] / 2, MinPixels, MaxPixels), (keys[i] & 1) == 1);
            if (!_fonts.ContainsKey(key) && !wanted.Contains(key)) wanted.Add(key);
        }
        if (wanted.Count == 0) return;
        ReadFiles();
        byte[]? regular = _regularFile, bold = _boldFile;
        _ahead = Task.Run(() =>
        {
            var made = new (int, Atlas)[wanted.Count];
            Parallel.For(0, made.Length, i => made[i] = (wanted[i], Rasterise((wanted[i] & 1) == 1 ? bold : regular, wanted[i] / 2)));
            return made;
        });
    }

    void TakeAhead()
    {
        var made = _ahead!.GetAwaiter().GetResult();
        _ahead = null;
        foreach (var (key, atlas) in made) _fonts[key] = Upload(atlas, key / 2);
    }

    readonly struct Atlas(GlyphInfo* glyphs, Rectangle* recs, RlImage image)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly RlImage Image = image;
    }

    void ReadFiles()
    {
        if (_filesRead) return;
        _filesRead = true;
        _regularFile = File.Exists(_regularPath) ? File.ReadAllBytes(_regularPath) : null;
        _boldFile = File.Exists(_boldPath) ? File.ReadAllBytes(_boldPath) : null;
    }

    // CPU only, so any thread: the glyphs' bitmaps and the packed atlas image.
    static Atlas Rasterise(byte[]? file, int pixelSize)
    {
        if (file == null || file.Length == 0) return default;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixelSize, GlyphPadding, 0);
            return new Atlas(glyphs, recs, image);
        }
    }

    // The GL thread: the atlas image becomes the font's texture; a font that could not be made
    // falls back to raylib's own.
    static Font Upload(Atlas atlas, int pixelSize)
    {
        if (atlas.Glyphs == null) return Raylib.GetFontDefault();
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        var font = new Font
        {
            BaseSize = pixelSize, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding,
            Texture = texture, Recs = atlas.Recs, Glyphs = atlas.Glyphs,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public void Dispose()
    {
        // Atlases made ahead and never drawn go to the card, to be freed with the rest.
        if (_ahead != null) TakeAhead();
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != fallback) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
