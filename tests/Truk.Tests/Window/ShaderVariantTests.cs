using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// Which build of the world shader a surface is drawn with, and how the builds are made.
public class ShaderVariantTests
{
    [Theory]
    // kind, shadows on, has a picture, picture has holes -> mode, shadow lookups, picture lookup, cut-out
    [InlineData(ShaderKind.Lit, false, false, false, 0, false, false, false)]
    [InlineData(ShaderKind.Lit, true, true, true, 0, true, true, true)]
    [InlineData(ShaderKind.Lit, true, false, true, 0, true, false, false)]
    [InlineData(ShaderKind.Water, true, true, false, 3, true, true, false)]
    [InlineData(ShaderKind.Unlit, true, true, true, 1, false, true, true)]
    [InlineData(ShaderKind.Sky, true, false, true, 2, false, true, false)]
    public void EachSurfaceGetsOnlyTheFeaturesItUses(ShaderKind kind, bool shadows, bool textured, bool holes,
        int mode, bool shadowLookups, bool pictureLookup, bool cutout)
    {
        Assert.Equal((mode, shadowLookups, pictureLookup, cutout), WorldShader.Variant(kind, shadows, textured, holes));
    }

    [Theory]
    // kind, lamps reaching it, fog on -> lamps in the build, fog
    [InlineData(ShaderKind.Lit, 3, true, 3, true)]
    [InlineData(ShaderKind.Lit, 0, true, 0, true)]
    [InlineData(ShaderKind.Lit, 1, false, 1, false)]
    [InlineData(ShaderKind.Lit, 2, false, 2, false)]
    [InlineData(ShaderKind.Lit, 5, false, 5, false)]
    [InlineData(ShaderKind.Lit, 9, false, 8, false)]
    [InlineData(ShaderKind.Water, 4, false, 4, false)]
    [InlineData(ShaderKind.Unlit, 3, true, 0, true)]
    // The sky is what the fog fades into: it is never fogged, nor lit by lamps.
    [InlineData(ShaderKind.Sky, 3, true, 0, false)]
    public void OnlyLitSurfacesGetABuildForTheirLampsAndOnlyTheSkyEscapesTheFog(ShaderKind kind, int lights, bool fog, int lamps, bool fogged)
    {
        var v = WorldShader.Variant(kind, shadows: false, textured: false, cutout: false, lights, fog);
        Assert.Equal((lamps, fogged), (v.Lamps, v.Fog));
    }

    /// Only lit surfaces with a lamp on them take their lamps per vertex: water keeps its glints
    /// per pixel, and a surface that did not ask keeps them per pixel too.
    [Theory]
    [InlineData(ShaderKind.Lit, 3, true, true)]
    [InlineData(ShaderKind.Lit, 0, true, false)]
    [InlineData(ShaderKind.Lit, 3, false, false)]
    [InlineData(ShaderKind.Water, 2, true, false)]
    [InlineData(ShaderKind.Unlit, 2, true, false)]
    [InlineData(ShaderKind.Sky, 2, true, false)]
    public void LampsGoPerVertexOnlyForLitSurfacesThatAskAndHaveLamps(ShaderKind kind, int lights, bool asked, bool perVertex)
    {
        Assert.Equal(perVertex, WorldShader.LampsPerVertex(kind, lights, asked));
    }

    [Theory]
    [InlineData("#version 330\nvoid main() {}\n", "#version 330\n#define MODE_SKY\n#define CUTOUT\nvoid main() {}\n")]
    [InlineData("void main() {}", "#define MODE_SKY\n#define CUTOUT\nvoid main() {}")]
    public void DefinesGoRightAfterTheVersionLine(string source, string expected)
    {
        Assert.Equal(expected, WorldShader.WithDefines(source, "MODE_SKY", "CUTOUT"));
    }

    [Theory]
    [InlineData(new uint[] { 0xFF00FF00, 0x80FFFFFF }, false)]
    [InlineData(new uint[] { 0xFF00FF00, 0x7FFFFFFF }, true)]
    [InlineData(new uint[] { 0x00000000 }, true)]
    public void OnlyPicturesWithPixelsUnderHalfAlphaCutHoles(uint[] pixels, bool holes)
    {
        Assert.Equal(holes, TextureCache.HasHoles(pixels));
    }

    [Theory]
    [InlineData(new uint[] { 0xFF00FF00, 0xFFFFFFFF }, true)]
    [InlineData(new uint[] { 0xFF00FF00, 0xFEFFFFFF }, false)]
    [InlineData(new uint[] { 0x00000000 }, false)]
    public void OnlyPicturesWithEveryPixelFullyOpaqueHideWhatIsUnderThem(uint[] pixels, bool opaque)
    {
        Assert.Equal(opaque, TextureCache.AllOpaque(pixels));
    }

    [Theory]
    // texture size, drawn size -> drawn at least at its own size (the base level alone is sampled)
    [InlineData(640, 360, 1280f, 720f, true)]
    [InlineData(1280, 720, 1280f, 720f, true)]
    [InlineData(1280, 720, 1276f, 720f, true)]
    [InlineData(1280, 720, 1000f, 720f, false)]
    [InlineData(256, 256, 300f, 200f, false)]
    public void APictureIsMagnifiedOnlyWhenNoSideIsShrunk(int tw, int th, float w, float h, bool magnified)
    {
        Assert.Equal(magnified, Canvas2D.Magnified(tw, th, new RectF(0f, 0f, w, h)));
    }
}
