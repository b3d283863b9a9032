using Truk.Platform;
using Truk.Scenes.Art;
using Xunit;

namespace Truk.Tests.Game;

/// A loading picture kept packed between loading screens comes back with the very pixels it
/// was painted with, and is not held unpacked once nothing shows it.
public class KeptPictureTests
{
    [Fact]
    public void APictureLetGoComesBackUnpackedWithThePaintedPixels()
    {
        var (kept, weak, expected) = ShownOnce();
        for (int i = 0; i < 3 && Alive(weak); i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        Assert.False(Alive(weak), "the unpacked picture is still held by the keeper");

        var again = kept.Picture;
        Assert.Equal(("loading-test", 160, 90), (again.Name, again.Width, again.Height));
        Assert.Equal(expected, again.Pixels);
        Assert.Same(again, kept.Picture);
    }

    // Asked apart, so the target it reads out lives in no slot of the test's own frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static bool Alive(WeakReference<TextureData> weak) => weak.TryGetTarget(out _);

    // Made apart, so no local of the test's own frame keeps the painted picture alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (MenuPictures.KeptPicture, WeakReference<TextureData>, uint[]) ShownOnce()
    {
        var painted = Landscape.Paint(160, 90, Country.RiceFields, 21, truck: true, name: "loading-test");
        var kept = new MenuPictures.KeptPicture(painted);
        Assert.True(kept.HeldPainted);
        // The first loading screen is shown the painted picture itself.
        Assert.Same(painted, kept.Picture);
        Assert.False(kept.HeldPainted);
        // While something shows it, the same picture.
        Assert.Same(painted, kept.Picture);
        return (kept, new WeakReference<TextureData>(painted), painted.Pixels.ToArray());
    }

    [Fact]
    public void OpeningEitherLoadingScreenLetsTheOtherPictureGo()
    {
        _ = MenuPictures.LoadingMap;
        Assert.False(MenuPictures.KeptLoading.Stage.HeldPainted);
        Assert.False(MenuPictures.KeptLoading.Map.HeldPainted);
    }
}
