/*
 * Builds both loading scenes from one layout. BuildStage and BuildMap pass Build a picture, a
 * title and a callback that adds their own loader component. Build lays out the screen and runs
 * the callback last, as the loader takes the finished bar.
 */
using System.Numerics;
using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Art;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// "SceneLoading" and "SceneLoadingPedesaan": a full-screen picture, the bar and a tip.
public static class LoadingScenes
{
    public static void BuildStage(SceneBuilder b) =>
        Build(b, MenuPictures.LoadingStage, "Loading stage...",
            (canvas, bar) => canvas.AddComponent<LoadingManager>(m => m.fillloading = bar));

    public static void BuildMap(SceneBuilder b) =>
        Build(b, MenuPictures.LoadingMap, "Loading map...",
            (canvas, bar) => canvas.AddComponent<Loading_Map_Pedesaan>(m => m.fillloading = bar));

    static void Build(SceneBuilder b, TextureData picture, string title, Action<GameObject, Image> addLoader)
    {
        var canvas = Canvas(b);
        canvas.GetComponent<Panel>()!.Color = Rgba.Black;
        var pic = Image(canvas, "Picture", Center, Vector2.Zero, new Vector2(1280, 720), Rgba.White, picture);
        pic.Stretch = true;

        var strip = Panel(canvas, "Strip", Bottom, Vector2.Zero, new Vector2(1280, 150), Rgba.Hex(0x0B1320, 0.82f), 0f);
        // Unlike the picture, the strip must not stretch: it keeps its height of 150 at the
        // bottom.
        strip.GetComponent<Panel>()!.Stretch = false;
        Label(canvas, "Logo", "TRUK", TopLeft, new Vector2(40, 28), new Vector2(300, 80), 72f, Accent, TextAlign.Left, bold: true, shadow: true);
        Label(strip, "Title", title, TopLeft, new Vector2(60, 18), new Vector2(600, 40), 30f, TextMain, TextAlign.Left, bold: true);
        Image(strip, "Track", TopLeft, new Vector2(60, 66), new Vector2(1160, 22), Rgba.Hex(0x2A3A52), radius: 11f);
        var bar = Image(strip, "Fill", TopLeft, new Vector2(60, 66), new Vector2(1160, 22), Accent, radius: 11f);
        // With Filled on, FillAmount decides how much of the bar shows. It starts at 0, so only
        // the track of the same size beneath it is seen.
        bar.Filled = true;
        bar.FillAmount = 0f;
        var tip = Label(strip, "Tip", "", TopLeft, new Vector2(60, 100), new Vector2(1160, 36), 22f, TextDim, TextAlign.Left);
        // The label is created empty and handed to LoadingTip, which holds it from here on.
        canvas.AddComponent<LoadingTip>(t => t.label = tip);
        addLoader(canvas, bar);
    }
}
