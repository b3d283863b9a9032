using Truk.Platform;
namespace Truk.Scenes.Maps;
public static class MapPedesaanBatu
{
    public static MapPlan Plan() => throw new NotImplementedException();
    public static BuiltMap Build(SceneBuilder b) => MapBuilder.Build(b, Plan());
}
