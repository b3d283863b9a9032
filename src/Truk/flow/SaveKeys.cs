using System.Globalization;

namespace Truk.Flow;

/// Every saved key, spelled exactly as the saved games hold them. Indexed keys are a prefix
/// followed by the decimal index, with no separator and no leading zeros.
public static class SaveKeys
{
    public const string SaveStage = "SaveStage";
    public const string StageScene = "StageScene";
    public const string Loading = "Loading";
    public const string IsRestart = "isRestart";
    public const string LoadingPedesaan = "LoadingPedesaan";
    public const string Uang = "Uang";

    public static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    public static string IsCheckpoint(int stage) => Indexed("isCheckpoint", stage);
    public static string PosisiX(int stage) => Indexed("PosisiX", stage);
    public static string PosisiY(int stage) => Indexed("PosisiY", stage);
    public static string PosisiZ(int stage) => Indexed("PosisiZ", stage);
    public static string RotationX(int stage) => Indexed("RotationX", stage);
    public static string RotationY(int stage) => Indexed("RotationY", stage);
    public static string RotationZ(int stage) => Indexed("RotationZ", stage);
    /// The stage's fastest run from its start, in seconds of game time (a float).
    public static string DesktopBestTime(int stage) => Indexed("DesktopBestTime", stage);

    /// How many stages the game has.
    public const int StageCount = 7;
}

/// The hand-off values that tell a loading screen where to go.
public static class Destinations
{
    public const string Game = "game";
    public const string GameBatu = "gamebatu";
    public const string GameKota = "gamekota";
    public const string MenuAwal = "menuawal";

    public static bool IsKnown(string value) => value is Game or GameBatu or GameKota or MenuAwal;
}

/// Scene names, exactly as the routing and the saved hand-off expect them.
public static class SceneNames
{
    public const string MenuAwal = "MenuAwal";
    public const string SceneLoading = "SceneLoading";
    public const string SceneLoadingPedesaan = "SceneLoadingPedesaan";
    public const string SceneMain = "SceneMain";
    public const string SceneMainPedesaan = "SceneMainPedesaan";
    public const string MapPedesaan = "Map Pedesaan";
    public const string MapPedesaanBatu = "Map Pedesaan Batu";
    public const string MapKota = "Map Kota";

    public static string StageMap(int stage) => "Map " + stage.ToString(CultureInfo.InvariantCulture);
}
