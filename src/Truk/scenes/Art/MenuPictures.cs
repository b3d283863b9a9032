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
    static Task<(KeptPicture Stage, KeptPicture Map)>? _loading;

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

    static (KeptPicture Stage, KeptPicture Map) Loading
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
    // Once either loading screen has been up, a drive follows: the other picture need not
    // stay unpacked for it.
    public static TextureData LoadingStage => Loading.Map.Packed(Loading.Stage.Picture);
    public static TextureData LoadingMap => Loading.Stage.Packed(Loading.Map.Picture);

    /// The two loading pictures as kept between loading screens.
    internal static (KeptPicture Stage, KeptPicture Map) KeptLoading => Loading;

    static (KeptPicture, KeptPicture) PaintLoading()
    {
        KeptPicture? stage = null, map = null;
        Parallel.Invoke(
            () => stage = new KeptPicture(Landscape.Paint(1280, 720, Country.Dusk, 5, truck: true, name: "loading-stage")),
            () => map = new KeptPicture(Landscape.Paint(1280, 720, Country.RiceFields, 21, truck: true, name: "loading-map")));
        return (stage!, map!);
    }

    /// A full-screen loading picture between loading screens. Painted it takes a quarter of a
    /// second, and held as it is it takes 3.5 MB for the whole drive that follows; packed it
    /// takes a fortieth of that and a few milliseconds to unpack, the same pixels. The picture
    /// itself is held only while something shows it (the loading screen, the card's copy) and
    /// unpacked again for the next loading screen after that.
    internal sealed class KeptPicture
    {
        readonly byte[] _packed;
        readonly int _width, _height;
        readonly string _name;
        readonly bool _repeat, _smooth;
        TextureData? _fresh;
        readonly WeakReference<TextureData?> _shown = new(null);
        readonly object _gate = new();

        public KeptPicture(TextureData painted)
        {
            (_width, _height, _name, _repeat, _smooth) = (painted.Width, painted.Height, painted.Name, painted.Repeat, painted.Smooth);
            var packed = new MemoryStream();
            using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
                z.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(painted.Pixels.AsSpan()));
            _packed = packed.ToArray();
            _fresh = painted;
        }

        /// From now on the picture is held only while something shows it; returns <paramref name="pass"/>.
        public T Packed<T>(T pass)
        {
            lock (_gate)
            {
                if (_fresh != null) _shown.SetTarget(_fresh);
                _fresh = null;
            }
            return pass;
        }

        /// Whether the painted picture is still held for the first loading screen.
        internal bool HeldPainted => _fresh != null;

        public TextureData Picture
        {
            get
            {
                lock (_gate)
                {
                    // The painted one the first time: no unpacking on the way to the first loading screen.
                    var painted = _fresh;
                    Packed(0);
                    if (painted != null) return painted;
                    if (_shown.TryGetTarget(out var shown) && shown != null) return shown;
                    var picture = new TextureData(_width, _height, _name) { Repeat = _repeat, Smooth = _smooth };
                    using (var z = new System.IO.Compression.ZLibStream(new MemoryStream(_packed), System.IO.Compression.CompressionMode.Decompress))
                        z.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(picture.Pixels.AsSpan()));
                    _shown.SetTarget(picture);
                    return picture;
                }
            }
        }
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
