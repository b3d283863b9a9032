using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class LightPickerTests
{
    [Fact]
    public void TheNearestLitLightsReachTheShader()
    {
        // Twelve lights at distances 1..12 in a scrambled order; the one at 2 is switched off.
        int[] order = { 7, 3, 11, 1, 12, 5, 9, 2, 6, 10, 4, 8 };
        using var world = new UiWorld(b =>
        {
            foreach (int d in order)
            {
                var o = b.Create("L" + d);
                o.Position = new Vector3(d, 0f, 0f);
                o.AddComponent<Light>(l => { l.Intensity = d; l.Color = new Rgba(1f, 0.5f, 0f); l.On = d != 2; });
            }
        });
        var picker = new LightPicker();
        picker.Pick(world.Contents.Lights, Vector3.Zero);
        Assert.Equal(WorldShader.MaxLights, picker.Count);
        var chosen = new List<float>();
        for (int i = 0; i < picker.Count; i++)
        {
            chosen.Add(picker.Positions[i].X);
            Assert.Equal(new Vector3(1f, 0.5f, 0f) * picker.Positions[i].X, picker.Colors[i]);
        }
        chosen.Sort();
        Assert.Equal(new float[] { 1, 3, 4, 5, 6, 7, 8, 9 }, chosen);
    }
}
