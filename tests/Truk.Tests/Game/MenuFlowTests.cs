using Truk.Ads;
using Truk.Flow;
using Truk.Platform;
using Truk.Platform.Ads;
using Xunit;

namespace Truk.Tests.Game;

public class MenuFlowTests
{
    /// A screen opened before the menu's first frame (as a script, or a flow that lands on it,
    /// may do) stays the only one shown: the menu's own start does not bring the main panel back
    /// under it, nor close the panel chosen.
    [Theory]
    [InlineData("shop")]
    [InlineData("garage")]
    [InlineData("stage")]
    [InlineData("none")]
    public void AScreenOpenedBeforeTheMenusFirstFrameStaysTheOnlyOneShown(string first)
    {
        var (engine, frames) = TestWorld.Game(new MemoryPreferences());
        engine.OpenSceneNow("MenuAwal", alone: true);
        var menu = engine.Latest<MenuAwal>()!;
        var shop = engine.Latest<Truk.Garage.ShopManager>()!;
        var garage = engine.Latest<Truk.Garage.GarageManager>()!;
        GameObject? expected = first switch
        {
            "shop" => shop.PanelShop,
            "garage" => garage.PanelGarage,
            "stage" => menu.panel_pilih_stage,
            _ => menu.panel_menu_awal,
        };
        if (first == "shop") shop.Tombol_BukaShop();
        if (first == "garage") garage.Tombol_BukaGarage();
        if (first == "stage") menu.Tombol_Buka_Pilih_Stage();
        frames.Step();
        frames.Step();
        var screens = new[] { menu.panel_menu_awal, menu.panel_pilih_car, menu.panel_pilih_stage, menu.panel_pengaturan, menu.panel_credit, shop.PanelShop, garage.PanelGarage };
        Assert.Equal(new[] { expected!.Name }, screens.Where(s => s!.ActiveInHierarchy).Select(s => s!.Name));
    }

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
