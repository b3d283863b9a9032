using Truk.Platform;

namespace Truk.Scenes.Art;

/// The painted pictures of the menu and the loading screens. Painting them is most of the
/// work of opening the menu, and they are the same every time, so they are painted once, on
/// all cores, starting as the process starts (while the window and the saved state open).
public static class MenuPictures
{
    public const int StageCount = 7;
    /// The looks of the three maps' cards, in the menu's order.
    public static readonly Country[] MapLooks = { Country.RiceFields, Country.Quarry, Country.Dusk };

    sealed record Set(TextureData[] Stages, TextureData[] Maps, TextureData Countryside);

    static readonly object Gate = new();
    static Task<Set>? _menu;
    static Task<(TextureData Stage, TextureData Map)>? _loading;

    /// Starts painting in the background, once: the menu's pictures first, then the two large
    /// loading pictures, which the first menu frame does not wait for.
    public static void PaintAhead()
    {
        lock (Gate)
        {
            _menu ??= Task.Run(PaintAll);
            _loading ??= _menu.ContinueWith(_ => PaintLoading(), TaskScheduler.Default);
        }
    }

    static Set Menu
    {
        get
        {
            PaintAhead();
            return _menu!.GetAwaiter().GetResult();
        }
    }

    static (TextureData Stage, TextureData Map) Loading
    {
        get
        {
            PaintAhead();
            return _loading!.GetAwaiter().GetResult();
        }
    }

    public static TextureData Stage(int index) => Menu.Stages[index];
    public static TextureData Map(int index) => Menu.Maps[index];
    public static TextureData Countryside => Menu.Countryside;
    public static TextureData LoadingStage => Loading.Stage;
    public static TextureData LoadingMap => Loading.Map;

    static (TextureData, TextureData) PaintLoading()
    {
        TextureData? stage = null, map = null;
        Parallel.Invoke(
            () => stage = Landscape.Paint(1280, 720, Country.Dusk, 5, truck: true, name: "loading-stage"),
            () => map = Landscape.Paint(1280, 720, Country.RiceFields, 21, truck: true, name: "loading-map"));
        return (stage!, map!);
    }

    static Set PaintAll()
    {
        var jobs = new List<Func<TextureData>>();
        for (int i = 0; i < StageCount; i++)
        {
            int n = i;
            jobs.Add(() => Landscape.Paint(320, 180, (Country)n, 11 + n, name: $"stage{n + 1}"));
        }
        for (int i = 0; i < MapLooks.Length; i++)
        {
            int n = i;
            jobs.Add(() => Landscape.Paint(256, 160, MapLooks[n], 40 + n, name: "map" + n));
        }
        jobs.Add(() => Landscape.Paint(480, 300, Country.RiceFields, 77, truck: true, name: "countryside"));
        var done = new TextureData[jobs.Count];
        // Each picture is painted by one thread from its own seed: the same pixels in any order.
        Parallel.For(0, jobs.Count, k => done[k] = jobs[k]());
        int m = StageCount + MapLooks.Length;
        StartTimeline.Mark("menu pictures painted");
        return new Set(done[..StageCount], done[StageCount..m], done[m]);
    }
}
