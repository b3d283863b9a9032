using Truk.Ads;
using Truk.Flow;
using Truk.Platform;
using Truk.Platform.Ads;
using Xunit;

namespace Truk.Tests.Game;

public class MenuFlowTests
{
    [Fact]
    public void StageThreeGoesThroughTheLoadingScreenIntoItsMapAndBack()
    {
        var prefs = new MemoryPreferences();
        var (engine, frames) = TestWorld.Game(prefs);
        prefs.SetInt("SaveStage", 2);
        engine.OpenSceneNow("MenuAwal", alone: true);
        frames.Step();
        engine.Latest<MenuAwal>()!.Tombol_Buka_Pilih_Stage();
        frames.Step(); // the selection starts in this frame and hides both mode panels
        var pilih = engine.Latest<PilihStage>()!;
        pilih.Tombol_Pilih_Mode_Stage();
        frames.Step();
        Assert.True(pilih.semuaTombolStage[2].Click());
        Assert.False(pilih.semuaTombolStage[3].Click());
        Assert.Equal(3, prefs.GetInt("StageScene"));
        engine.FindByName("tombol_start")!.GetComponent<Button>()!.Click();
        frames.Step();
        Assert.Equal(new[] { "SceneLoading" }, engine.OpenScenes.Select(s => s.Name));
        for (int i = 0; i < 60 && !engine.IsSceneOpen("SceneMain"); i++) frames.Step();
        Assert.Equal(new[] { "SceneMain", "Map 3" }, engine.OpenScenes.Select(s => s.Name));
        Assert.NotNull(GoogleAdManager.instance);
        Assert.Contains("Interstitial ad is not ready yet.", engine.Log.All);

        engine.Latest<Truk.Stage.UI_Text_Manager>()!.Tombol_Yes_Exit();
        for (int i = 0; i < 120 && !engine.IsSceneOpen("MenuAwal"); i++) frames.Step();
        Assert.Equal(new[] { "MenuAwal" }, engine.OpenScenes.Select(s => s.Name));
        frames.Step(); // the menu's second advert manager removes itself
        frames.Step();
        Assert.Single(engine.All<GoogleAdManager>());
    }
}
