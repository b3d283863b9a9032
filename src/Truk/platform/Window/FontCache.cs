using Raylib_cs;

namespace Truk.Platform.Window;

/// DejaVu Sans fonts rasterised once per pixel size actually drawn (text is only crisp at the
/// size its atlas was made for), regular and bold, with a bilinear filter.
public sealed class FontCache : IDisposable
{
    public const int MinPixels = 6, MaxPixels = 160;

    // ASCII, Latin-1 and the few symbols the interface uses (€, ·, dashes, quotes, arrows, ✓ ✕).
    static readonly int[] Codepoints = BuildCodepoints();
    readonly Dictionary<int, Font> _fonts = new();
    readonly string _regularPath, _boldPath;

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

    public Font Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, MinPixels, MaxPixels);
        int key = Key(pixelSize, bold);
        if (_fonts.TryGetValue(key, out var font)) return font;
        string path = bold ? _boldPath : _regularPath;
        font = File.Exists(path) ? Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length) : Raylib.GetFontDefault();
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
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
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != fallback) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
