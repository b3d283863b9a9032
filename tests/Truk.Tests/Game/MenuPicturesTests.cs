using Truk.Scenes.Art;
using Xunit;

namespace Truk.Tests.Game;

/// The menu's pictures are painted once, all at once on many threads: each must come out as
/// painting it alone would.
public class MenuPicturesTests
{
    [Theory]
    [InlineData("stage", 0)]
    [InlineData("stage", 6)]
    [InlineData("map", 2)]
    [InlineData("countryside", 0)]
    [InlineData("loading-map", 0)]
    public void PicturesPaintedAheadMatchPicturesPaintedAlone(string which, int i)
    {
        var (ahead, alone) = which switch
        {
            "stage" => (MenuPictures.Stage(i), Landscape.Paint(320, 180, (Country)i, 11 + i, name: $"stage{i + 1}")),
            "map" => (MenuPictures.Map(i), Landscape.Paint(256, 160, MenuPictures.MapLooks[i], 40 + i, name: "map" + i)),
            "countryside" => (MenuPictures.Countryside, Landscape.Paint(480, 300, Country.RiceFields, 77, truck: true, name: "countryside")),
            _ => (MenuPictures.LoadingMap, Landscape.Paint(1280, 720, Country.RiceFields, 21, truck: true, name: "loading-map")),
        };
        Assert.Equal(alone.Name, ahead.Name);
        Assert.Equal((alone.Width, alone.Height), (ahead.Width, ahead.Height));
        Assert.True(alone.Pixels.AsSpan().SequenceEqual(ahead.Pixels), $"{which} {i} differs");
        // The same picture object every time it is asked for.
        Assert.Same(ahead, which switch { "stage" => MenuPictures.Stage(i), "map" => MenuPictures.Map(i), "countryside" => MenuPictures.Countryside, _ => MenuPictures.LoadingMap });
    }
}
