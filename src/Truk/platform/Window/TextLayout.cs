using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// Line breaking and measuring for labels. Results are cached by text, atlas and width, so a
/// label whose text did not change costs two dictionary look-ups a frame and no allocation.
public sealed class TextLayout
{
    const int MaxEntries = 4096;
    readonly Dictionary<(string Text, int Font), float> _widths = new();
    readonly Dictionary<(string Text, int Font, int Width), string[]> _lines = new();
    readonly List<string> _scratch = new();
    readonly Func<string, float> _measureCurrent;
    Font _font;
    int _fontKey, _pixelSize;

    public TextLayout() => _measureCurrent = s => Measure(_font, _fontKey, _pixelSize, s);

    /// Line spacing as a multiple of the pixel size.
    public const float LineHeight = 1.2f;

    public float Measure(Font font, int fontKey, int pixelSize, string text)
    {
        if (text.Length == 0) return 0f;
        if (_widths.TryGetValue((text, fontKey), out var w)) return w;
        if (_widths.Count > MaxEntries) _widths.Clear();
        w = Raylib.MeasureTextEx(font, text, pixelSize, 0f).X;
        _widths[(text, fontKey)] = w;
        return w;
    }

    /// The lines of a label: its own line breaks, plus breaks that fit <paramref name="maxWidth"/> when wrapping.
    public string[] Lines(Font font, int fontKey, int pixelSize, string text, bool wrap, float maxWidth)
    {
        int widthKey = wrap ? Math.Max(1, (int)maxWidth) : 0;
        if (_lines.TryGetValue((text, fontKey, widthKey), out var lines)) return lines;
        if (_lines.Count > MaxEntries) _lines.Clear();
        _font = font;
        _fontKey = fontKey;
        _pixelSize = pixelSize;
        _scratch.Clear();
        Wrap(text, wrap ? maxWidth : float.PositiveInfinity, _measureCurrent, _scratch);
        lines = _scratch.ToArray();
        _lines[(text, fontKey, widthKey)] = lines;
        return lines;
    }

    /// Breaks text into lines no wider than maxWidth, at spaces; a word wider than the line
    /// keeps a line of its own. Explicit line breaks are kept.
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> into)
    {
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measure(paragraph) <= maxWidth)
            {
                into.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string line = "";
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    into.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            into.Add(line);
        }
    }

    /// Size of a block of lines.
    public Vector2 BlockSize(Font font, int fontKey, int pixelSize, string[] lines)
    {
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, Measure(font, fontKey, pixelSize, l));
        return new Vector2(w, lines.Length * pixelSize * LineHeight);
    }
}
