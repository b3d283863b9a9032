using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using Truk.Scenes;
using Xunit;

namespace Truk.Tests.Game;

/// A truck's under-glow and strobe lights are sent only to the surfaces they can reach, so the
/// rest of the scene is shaded without them.
public class GarageLightReachTests
{
    static readonly Vector3[] Lights = { new(0, 0.3f, 0), new(0, 2.5f, 4f), new(100, 5, 0) };
    static readonly float[] Ranges = { 5.5f, 7f, 13f };

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0b011)]      // the truck itself: under-glow and strobe
    [InlineData(0f, 0f, 9f, 1f, 0b010)]      // the road ahead: only the strobe reaches
    [InlineData(0f, 0f, 30f, 5f, 0b000)]     // a house down the road: none
    [InlineData(50f, 0f, 0f, 60f, 0b111)]    // one big terrain tile under everything: all
    [InlineData(95f, 0f, 0f, 1f, 0b100)]     // beside the far lamp
    [InlineData(0f, 0f, 12.5f, 1.5f, 0b000)] // just beyond the strobe's reach
    public void ALightReachesASurfaceWhenItsRangeTouchesTheSurfacesBounds(float x, float y, float z, float radius, int mask) =>
        Assert.Equal(mask, WorldRenderer.ReachMask(new Vector3(x, y, z), radius, Lights, Ranges, Lights.Length));

    [Fact]
    public void OnlyThePickedLightsCount() =>
        Assert.Equal(0b001, WorldRenderer.ReachMask(new Vector3(50, 0, 0), 60f, Lights, Ranges, 1));

    // The big terrain tile under everything, drawn with each kind of surface: only lamp-lit kinds
    // take lamps, and a surface marked as out of the lamps' way takes none even inside their reach.
    [Theory]
    [InlineData(ShaderKind.Lit, true, 0b111)]
    [InlineData(ShaderKind.Water, true, 0b111)]
    [InlineData(ShaderKind.Lit, false, 0b000)]
    [InlineData(ShaderKind.Unlit, true, 0b000)]
    [InlineData(ShaderKind.Sky, true, 0b000)]
    public void OnlyLampLitSurfacesTakeTheLampsThatReachThem(ShaderKind kind, bool pointLit, int mask) =>
        Assert.Equal(mask, WorldRenderer.LampMask(new Material(Rgba.White, shader: kind) { PointLit = pointLit },
            new Vector3(50, 0, 0), 60f, Lights, Ranges, Lights.Length));

    [Fact]
    public void TheShowroomsLampsLightTheHallButNotTheLandAroundIt()
    {
        var (engine, frames) = TestWorld.Game(new MemoryPreferences());
        engine.OpenSceneNow("MenuAwal", alone: true);
        frames.Step();
        var scene = engine.GetScene("MenuAwal")!;
        var lamps = new List<Light>();
        scene.Roots.Single(r => r.Name == "Showroom").GetComponentsInChildren(lamps);
        lamps.RemoveAll(l => !l.IsLit);
        Assert.NotEmpty(lamps);
        var positions = lamps.Select(l => l.Owner.Position).ToArray();
        var ranges = lamps.Select(l => l.Range).ToArray();

        int Takes(MeshRenderer r, out int reaching)
        {
            var world = r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Owner.WorldMatrix)).ToList();
            var centre = world.Aggregate(Vector3.Zero, (a, v) => a + v) / world.Count;
            float radius = world.Max(v => Vector3.Distance(v, centre));
            reaching = WorldRenderer.ReachMask(centre, radius, positions, ranges, lamps.Count);
            return WorldRenderer.LampMask(r.Material, centre, radius, positions, ranges, lamps.Count);
        }

        var backdrop = scene.Roots.Single(r => r.Name == "Backdrop");
        foreach (var name in new[] { "Terrain", "Road", "Trees", "Houses" })
        {
            // The land's bounds (or those of its piece round the hall) hold the hall, so without
            // its mark it would take every lamp.
            var pieces = new List<MeshRenderer>();
            backdrop.Find(name)!.GetComponentsInChildren(pieces);
            Assert.NotEmpty(pieces);
            bool anyReached = false;
            foreach (var piece in pieces)
            {
                Assert.Equal(0, Takes(piece, out int reaching));
                anyReached |= reaching != 0;
            }
            Assert.True(anyReached, name);
        }
        foreach (var shell in new[] { "Hall", "Hall inside" })
        {
            var hall = scene.Roots.Single(r => r.Name == "Showroom").Find(shell)?.GetComponent<MeshRenderer>();
            Assert.NotNull(hall);
            Assert.NotEqual(0, Takes(hall!, out _));
        }
    }
}
