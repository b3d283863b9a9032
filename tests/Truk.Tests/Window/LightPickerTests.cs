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

    [Theory]
    // light position, range -> picked for a camera at the origin looking along +z (60°, 1..500 m)
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -20f, 5f, false)]
    // Behind the camera, but its reach crosses the near plane into the view.
    [InlineData(0f, 0f, -3f, 5f, true)]
    [InlineData(60f, 0f, 20f, 10f, false)]
    // Off to the side, close enough that its reach overlaps the view's edge.
    [InlineData(30f, 0f, 20f, 25f, true)]
    [InlineData(0f, 0f, 530f, 20f, false)]
    public void OnlyLightsReachingTheViewArePicked(float x, float y, float z, float range, bool picked)
    {
        using var world = new UiWorld(b =>
        {
            var o = b.Create("Lamp");
            o.Position = new Vector3(x, y, z);
            o.AddComponent<Light>(l => { l.Intensity = 1f; l.Range = range; });
        });
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, new Vector3(0, 0, 1), Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 1f, 500f);
        var picker = new LightPicker();
        picker.Pick(world.Contents.Lights, Vector3.Zero, Frustum.FromViewProjection(view * projection));
        Assert.Equal(picked ? 1 : 0, picker.Count);
        // Without a view every lit light within reach of the count is kept.
        picker.Pick(world.Contents.Lights, Vector3.Zero);
        Assert.Equal(1, picker.Count);
    }
}
