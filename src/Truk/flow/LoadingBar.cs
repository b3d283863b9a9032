using Truk.Platform;
using Truk.Ads;

namespace Truk.Flow;

/// The per-frame step both loading screens share: the bar gains 2 of 100 a frame and asks for
/// an advert once, in the frame the counter reaches 50.
static class LoadingBar
{
    public const int Full = 100;

    public static void Advance(ref int time, Image? fill, ref bool askAdvert)
    {
        if (time > 99) return;
        time += 2;
        if (fill != null) fill.FillAmount = time / 100f;
        if (time == 50 && askAdvert && GoogleAdManager.instance != null)
        {
            GoogleAdManager.instance.ShowInterstitialAd();
            askAdvert = false;
        }
    }
}
