using System.Numerics;
using Raylib_cs;
using Truk.Platform.Ads;

namespace Truk.Platform.Window;

/// Paints one promotional picture over the whole board; time in seconds animates it.
public delegate void AdPicture(AdArtboard board, Canvas2D canvas, double time);

/// Our own full-screen interstitial over everything: one of the game's promotional pictures
/// (chosen by the advert's creative number), a countdown, then a round close button top-right.
/// Only the close button takes input.
public sealed class AdvertOverlay
{
    readonly IReadOnlyList<AdPicture> _pictures;
    bool _closePressed;

    /// Without pictures the advert is a plain dark board with its countdown and close button.
    public AdvertOverlay(IReadOnlyList<AdPicture>? pictures = null) => _pictures = pictures ?? Array.Empty<AdPicture>();

    /// The close button's circle: centre and radius in screen pixels.
    public static (Vector2 Centre, float Radius) CloseButton(int width, int height)
    {
        float s = Widget.CanvasScale(width, height);
        return (new Vector2(width - 46f * s, 46f * s), 24f * s);
    }

    public static bool OverClose(int width, int height, float x, float y)
    {
        var (c, r) = CloseButton(width, height);
        return Vector2.DistanceSquared(c, new Vector2(x, y)) <= r * r;
    }

    /// Whole seconds left before the close button shows (at least 1 while it is hidden).
    public static int SecondsLeft(DateTime shownAt, DateTime now, TimeSpan delay)
    {
        double left = (delay - (now - shownAt)).TotalSeconds;
        return left <= 0 ? 0 : (int)Math.Ceiling(left);
    }

    /// Handles the pointer while the advert is up; a press and release on the close button
    /// (once it shows) closes the advert. Escape also closes it then.
    public void Update(HouseInterstitial ad, in PointerState p, bool escape, int width, int height)
    {
        bool over = OverClose(width, height, p.X, p.Y);
        if (!ad.CanClose)
        {
            _closePressed = false;
            return;
        }
        if (p.LeftPressed && over) _closePressed = true;
        if (!p.LeftDown)
        {
            bool click = _closePressed && p.LeftReleased && over;
            _closePressed = false;
            if (click || escape) ad.Close();
        }
    }

    public void Draw(HouseInterstitial ad, Canvas2D canvas, double time, float pointerX, float pointerY)
    {
        int w = canvas.Width, h = canvas.Height;
        var board = new AdArtboard(w, h);
        double shownFor = (DateTime.UtcNow - ad.ShownAt).TotalSeconds;
        int n = _pictures.Count;
        if (n > 0) _pictures[((ad.Creative % n) + n) % n](board, canvas, time);
        else Raylib.DrawRectangle(0, 0, w, h, new Color(16, 20, 28, 255));
        // A quick fade from black as the advert opens.
        if (shownFor < 0.25) Raylib.DrawRectangle(0, 0, w, h, ColorMath.Fade(Color.Black, 1f - (float)(shownFor / 0.25)));

        float s = canvas.Scale;
        if (ad.CanClose)
        {
            var (c, r) = CloseButton(w, h);
            bool hover = OverClose(w, h, pointerX, pointerY);
            Raylib.DrawCircleV(c + new Vector2(0, 2 * s), r, new Color(0, 0, 0, 90));
            Raylib.DrawCircleV(c, r, hover ? new Color(70, 70, 80, 235) : new Color(20, 20, 28, 215));
            Raylib.DrawRing(c, r - MathF.Max(1.5f, 2f * s), r, 0, 360, 36, new Color(255, 255, 255, 200));
            Icons.Cross(c, r * 0.75f, MathF.Max(2f, 3.2f * s), Color.White);
        }
        else
        {
            int left = SecondsLeft(ad.ShownAt, DateTime.UtcNow, HouseInterstitial.CloseDelay);
            var pill = new RectF(w - 210f * s, 26f * s, 186f * s, 38f * s);
            Shapes.RoundedRect(pill, pill.H * 0.5f, new Color(0, 0, 0, 150));
            canvas.Text(CountdownText(left), pill, 20f, false, TextAlign.Center, Color.White);
        }
    }

    // Two seconds at most: keep the few strings instead of formatting one every frame.
    static readonly string[] Countdowns = { "Ad", "Ad · closes in 1", "Ad · closes in 2", "Ad · closes in 3" };

    static string CountdownText(int seconds) => seconds >= 0 && seconds < Countdowns.Length ? Countdowns[seconds] : "Ad · closes soon";
}
