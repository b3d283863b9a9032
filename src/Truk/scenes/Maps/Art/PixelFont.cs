using System.Globalization;
using Truk.Platform;

namespace Truk.Scenes.Maps.Art;

/// A 5 × 7 block letter face for the signs: A–Z, 0–9, space, '.', '-', and '<' '>' drawn as
/// arrows. Lower case is shown as upper case; anything else as a space, so a sign never
/// breaks on a stray character.
public static class PixelFont
{
    public const int Columns = 5, Rows = 7;

    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "01110100011000111111100011000110001", ['B'] = "11110100011000111110100011000111110",
        ['C'] = "01110100011000010000100001000101110", ['D'] = "11110100011000110001100011000111110",
        ['E'] = "11111100001000011110100001000011111", ['F'] = "11111100001000011110100001000010000",
        ['G'] = "01110100011000010111100011000101111", ['H'] = "10001100011000111111100011000110001",
        ['I'] = "01110001000010000100001000010001110", ['J'] = "00111000100001000010000101001001100",
        ['K'] = "10001100101010011000101001001010001", ['L'] = "10000100001000010000100001000011111",
        ['M'] = "10001110111010110101100011000110001", ['N'] = "10001100011100110101100111000110001",
        ['O'] = "01110100011000110001100011000101110", ['P'] = "11110100011000111110100001000010000",
        ['Q'] = "01110100011000110001101011001001101", ['R'] = "11110100011000111110101001001010001",
        ['S'] = "01111100001000001110000010000111110", ['T'] = "11111001000010000100001000010000100",
        ['U'] = "10001100011000110001100011000101110", ['V'] = "10001100011000110001100010101000100",
        ['W'] = "10001100011000110101101011010101010", ['X'] = "10001100010101000100010101000110001",
        ['Y'] = "10001100010101000100001000010000100", ['Z'] = "11111000010001000100010001000011111",
        ['0'] = "01110100011001110101110011000101110", ['1'] = "00100011000010000100001000010001110",
        ['2'] = "01110100010000100010001000100011111", ['3'] = "11111000100010000010000011000101110",
        ['4'] = "00010001100101010010111110001000010", ['5'] = "11111100001111000001000011000101110",
        ['6'] = "00110010001000011110100011000101110", ['7'] = "11111000010001000100010000100001000",
        ['8'] = "01110100011000101110100011000101110", ['9'] = "01110100011000101111000010001001100",
        [' '] = "00000000000000000000000000000000000", ['.'] = "00000000000000000000000000110001100",
        ['-'] = "00000000000000011111000000000000000",
        ['>'] = "00000001000001011111000100010000000", ['<'] = "00000001000100011111010000010000000",
    };

    /// The characters the face draws.
    public static IReadOnlyCollection<char> Characters => Glyphs.Keys;

    /// The text as the signs show it: upper case, unknown characters as spaces.
    public static string Normalize(string text)
    {
        var chars = text.ToUpperInvariant().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!Glyphs.ContainsKey(chars[i])) chars[i] = ' ';
        return new string(chars);
    }

    /// Whether the cell at (column, row) of a character's glyph is inked.
    public static bool Inked(char c, int column, int row) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) && (uint)column < Columns && (uint)row < Rows && g[row * Columns + column] == '1';

    static readonly Dictionary<string, TextureData> Cache = new(StringComparer.Ordinal);

    internal static void Forget()
    {
        lock (Cache) Cache.Clear();
    }

    /// The text in <paramref name="ink"/> on <paramref name="paper"/>, <paramref name="scale"/>
    /// pixels a glyph cell, one cell between letters and a two-cell margin all round. The same
    /// text and colours give the same picture, made once.
    public static TextureData Render(string text, Rgba ink, Rgba paper, int scale = 6)
    {
        string shown = Normalize(text);
        if (shown.Length == 0) shown = " ";
        string key = string.Create(CultureInfo.InvariantCulture, $"{shown}|{TextureData.Pack(ink):X8}|{TextureData.Pack(paper):X8}|{scale}");
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            const int margin = 2;
            int cellsW = shown.Length * (Columns + 1) - 1 + margin * 2, cellsH = Rows + margin * 2;
            var t = new TextureData(cellsW * scale, cellsH * scale, "sign " + shown) { Repeat = false };
            uint inkPx = TextureData.Pack(ink), paperPx = TextureData.Pack(paper);
            Array.Fill(t.Pixels, paperPx);
            for (int i = 0; i < shown.Length; i++)
                for (int r = 0; r < Rows; r++)
                    for (int c = 0; c < Columns; c++)
                    {
                        if (!Inked(shown[i], c, r)) continue;
                        int x0 = (margin + i * (Columns + 1) + c) * scale, y0 = (margin + r) * scale;
                        for (int y = 0; y < scale; y++)
                            Array.Fill(t.Pixels, inkPx, (y0 + y) * t.Width + x0, scale);
                    }
            Cache[key] = t;
            return t;
        }
    }
}
