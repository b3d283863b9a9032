/*
 * Checks the text code without opening a window: line wrapping, the pixel size fonts are made at,
 * and the atlas keys that identify a size and weight. Wrapping is given its own measuring
 * function, so the expected breaks follow from character counts alone. The screen test builds a
 * small scene, collects its widgets and compares the keys they ask for with a hand-written list.
 */
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class TextLayoutTests
{
    // Ten pixels a character, spaces included.
    static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Haul wood stone and bricks", 100f, "Haul wood|stone and|bricks")]
    [InlineData("Haul wood stone and bricks", 1000f, "Haul wood stone and bricks")]
    [InlineData("Extraordinarily long", 50f, "Extraordinarily|long")]
    [InlineData("Uang\n500", 1000f, "Uang|500")]
    [InlineData("one two\nthree four five", 90f, "one two|three|four five")]
    [InlineData("", 100f, "")]
    public void WrapBreaksAtSpacesToFitTheWidth(string text, float width, string expected)
    {
        var lines = new List<string>();
        TextLayout.Wrap(text, width, Measure, lines);
        // Splitting an empty expectation still gives one empty string, so empty text must wrap to
        // one empty line, not to none.
        Assert.Equal(expected.Split('|'), lines);
        // A word is never cut: "Extraordinarily" measures 150 against a width of 50 and stays
        // whole, so only lines containing a space must fit.
        foreach (var line in lines)
            Assert.True(Measure(line) <= width || !line.Contains(' '), $"\"{line}\" is wider than {width}");
    }

    /// <summary>
    /// The product is rounded to whole pixels, 24 * 0.52 = 12.48 giving 12, and kept within
    /// MinPixels and MaxPixels.
    /// </summary>
    [Theory]
    [InlineData(24f, 1f, 24)]
    [InlineData(24f, 1.5f, 36)]
    [InlineData(24f, 0.52f, 12)]
    [InlineData(2f, 1f, FontCache.MinPixels)]
    [InlineData(400f, 2f, FontCache.MaxPixels)]
    public void FontsAreMadeAtTheSizeTheyAreDrawn(float referenceSize, float scale, int pixels) =>
        Assert.Equal(pixels, FontCache.PixelSize(referenceSize, scale));

    [Theory]
    // window size, the player's text size -> the atlases a screen of two labels and a button asks for
    [InlineData(1280, 720, 1f, "30 24b")]
    [InlineData(640, 360, 1f, "15 12b")]
    [InlineData(1280, 720, 1.5f, "30 45 24b 36b")]
    public void AScreensTextSizesAreKnownBeforeItDraws(int width, int height, float textScale, string expected)
    {
        using var world = new UiWorld(b =>
        {
            var menu = b.Create("Menu");
            menu.AddComponent<Panel>();
            b.Create("Title", menu).AddComponent<TextLabel>(t => { t.Text = "Truk"; t.FontSize = 30f; });
            // Nothing to draw, so no atlas.
            b.Create("Empty", menu).AddComponent<TextLabel>(t => { t.Text = ""; t.FontSize = 50f; });
            b.Create("Play", menu).AddComponent<Button>(x => { x.Label = "Play"; x.FontSize = 24f; });
        });
        var canvas = new Canvas2D(new FontCache("."), new TextureCache()) { TextScale = textScale };
        canvas.Begin(width, height);
        var keys = new List<int>();
        WidgetPainter.FontKeys(world.Contents.Widgets, canvas, keys);
        // A trailing b means bold. With text scale 1.5 both the plain and the enlarged size are
        // expected, 30 and 45. Sorting and Distinct make order and repeats irrelevant.
        var want = expected.Split(' ').Select(k => FontCache.Key(int.Parse(k.TrimEnd('b')), k.EndsWith('b'))).Order();
        Assert.Equal(want, keys.Distinct().Order());
    }

    [Fact]
    public void EachSizeAndWeightHasItsOwnAtlas()
    {
        var keys = new HashSet<int>();
        for (int size = FontCache.MinPixels; size <= FontCache.MaxPixels; size++)
        {
            // Add returns false for a key already present, so a clash between any two sizes or
            // weights fails here.
            Assert.True(keys.Add(FontCache.Key(size, bold: false)));
            Assert.True(keys.Add(FontCache.Key(size, bold: true)));
        }
        // Sizes that round alike share an atlas.
        Assert.Equal(FontCache.PixelSize(24.2f, 1f), FontCache.PixelSize(23.8f, 1f));
    }
}
