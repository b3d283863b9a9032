/*
 * Checks which components end up in a world's frame contents. Each test builds a small scene in
 * the UiWorld callback, then reads the gathered results through world.Contents. Both mix
 * components that must appear with ones that must be left out, so a missing filter shows up as an
 * extra entry.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class FrameContentsTests
{
    [Fact]
    public void WidgetsComeParentFirstInSceneOrderAndSkipWhatIsHidden()
    {
        using var world = new UiWorld(b =>
        {
            var menu = b.Create("Menu");
            menu.AddComponent<Panel>();
            b.Create("Title", menu).AddComponent<TextLabel>();
            var row = b.Create("Row", menu);
            row.AddComponent<Panel>();
            b.Create("Play", row).AddComponent<Button>();
            // Only the component is off here; its object stays active, so Quit exercises the
            // Enabled filter alone.
            b.Create("Quit", row).AddComponent<Button>(x => x.Enabled = false);
            var hidden = b.Create("Hidden", menu);
            hidden.AddComponent<Panel>();
            b.Create("UnderHidden", hidden).AddComponent<Button>();
            // Switching off the parent must also drop UnderHidden, whose own object and button
            // stay on.
            hidden.SetActive(false);
            b.Create("Hud").AddComponent<Image>();
        });
        // Fader joins after the scene was built, so Collect runs again before the list is read;
        // the kept object is expected last.
        var kept = world.Engine.CreateObject("Fader", world.Engine.FirstOpenScene!);
        kept.AddComponent<Image>();
        world.Engine.KeepAcrossScenes(kept);
        world.Collect();

        var names = world.Contents.Widgets.ConvertAll(w => w.Owner.Name);
        Assert.Equal(new[] { "Menu", "Title", "Row", "Play", "Hud", "Fader" }, names);
    }

    [Fact]
    public void OnlyLitLightsAndTheMainCameraAreGathered()
    {
        using var world = new UiWorld(b =>
        {
            b.Create("Sun").AddComponent<Light>();
            b.Create("Off").AddComponent<Light>(l => l.On = false);
            b.Create("Minimap").AddComponent<Camera>(c => c.IsMain = false);
            b.Create("Main").AddComponent<Camera>();
            b.Create("Crate").AddComponent<MeshRenderer>(r => r.Mesh = CheckMeshes.Box(Vector3.One, Rgba.White));
        });
        Assert.Single(world.Contents.Lights);
        Assert.Equal("Sun", world.Contents.Lights[0].Owner.Name);
        Assert.Equal("Main", world.Contents.MainCamera!.Owner.Name);
        Assert.Same(Camera.Main, world.Contents.MainCamera);
        Assert.Single(world.Contents.Renderers);
    }
}
