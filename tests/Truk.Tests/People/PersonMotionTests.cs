/*
 * Checks a walker's back-and-forth motion at two levels: the pure timing function by table, then
 * figures stepped frame by frame in a small test world. The world tests compare a figure near the
 * camera with a distant twin on a shifted path, and run one walker in a scene that has no camera.
 */
using System.Numerics;
using Truk.Driving.People;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.People;

public class PersonMotionTests
{
    // 4 m at 1 m/s with 2 s at each end: out 0-4 s, wait 4-6, back 6-10, wait 10-12, again.
    [Theory]
    [InlineData(0.0, 0f, 1, true)]
    [InlineData(2.0, 0.5f, 1, true)]
    [InlineData(5.0, 1f, 1, false)]
    [InlineData(7.0, 0.75f, -1, true)]
    [InlineData(9.0, 0.25f, -1, true)]
    [InlineData(11.0, 0f, -1, false)]
    [InlineData(13.0, 0.25f, 1, true)]
    [InlineData(1201.0, 0.25f, 1, true)]
    public void AWalkerGoesOutWaitsComesBackAndWaits(double elapsed, float along, int dir, bool walking)
    {
        // One round lasts 4 + 2 + 4 + 2 = 12 s, so 13 s and 1201 s (100 rounds and 1 s) both give
        // a quarter of the way out.
        var (a, d, w) = PersonMotion.WalkAt(elapsed, 4f, 1f, 2f);
        Assert.Equal(along, a, 4);
        Assert.Equal(dir, d);
        Assert.Equal(walking, w);
    }

    /// <summary>
    /// Both figures share pace, phase and path length, so at the same moment their positions should
    /// differ by farOffset alone.
    /// </summary>
    static (TestWorld World, GameObject Near, GameObject Far, GameObject Eye) Street(Vector3 farOffset)
    {
        GameObject? near = null, far = null, eye = null;
        var w = new TestWorld(reg => reg.Register("Street", b =>
        {
            var people = b.Create("People");
            near = PeopleModels.Figure(people, "Villager", 1);
            near.AddComponent<PersonMotion>(m => { m.from = Vector3.Zero; m.to = new Vector3(6, 0, 0); m.pace = 0.9f; m.phase = 3f; });
            far = PeopleModels.Figure(people, "Villager", 2);
            far.AddComponent<PersonMotion>(m => { m.from = farOffset; m.to = farOffset + new Vector3(6, 0, 0); m.pace = 0.9f; m.phase = 3f; });
            eye = b.Create("Eye");
            eye.Position = new Vector3(0, 2, -10);
            eye.AddComponent<Camera>();
        }));
        // The scene callback runs during this call and fills the three captured variables, so they
        // can be returned only after it.
        w.Engine.OpenSceneNow("Street", alone: true);
        return (w, near!, far!, eye!);
    }

    static Quaternion Leg(GameObject figure) => figure.Find("Left leg")!.LocalRotation;

    [Fact]
    public void AFigureFarFromTheCameraIsLeftAloneAndIsInStepWhenTheCameraComesNear()
    {
        var offset = new Vector3(300, 0, 0);
        var (w, near, far, eye) = Street(offset);
        w.Step(2);
        // Taken after two steps, so whatever the first frames do to the far figure does not count
        // as movement.
        var parked = (far.Position, far.Rotation, Leg(far));
        // 4 s of the 6.7 s walk out, the near twin posed all along.
        w.Step(240);
        Assert.Equal(parked, (far.Position, far.Rotation, Leg(far)));
        // Shows that the world did run, or the unchanged far figure would prove nothing.
        Assert.NotEqual(Vector3.Zero, near.Position);

        // Halfway between the two, both within reach.
        eye.Position += offset / 2;
        w.Step(1);
        // Posed again from the clock alone, the far one is exactly where its twin is.
        Assert.True(Vector3.Distance(near.Position + offset, far.Position) < 1e-3f, $"{near.Position + offset} vs {far.Position}");
        Assert.True(Quaternion.Dot(near.Rotation, far.Rotation) > 0.99999f);
        Assert.True(Quaternion.Dot(Leg(near), Leg(far)) > 0.99999f);
        // Strictly between the path's ends, so the twins were compared in mid-walk and not while
        // standing.
        Assert.InRange(near.Position.X, 0.1f, 5.9f);
    }

    [Fact]
    public void AWalkerWithoutACameraStillWalks()
    {
        GameObject? walker = null;
        var w = new TestWorld(reg => reg.Register("Lane", b =>
        {
            walker = PeopleModels.Figure(b.Create("People"), "Villager", 1);
            walker.AddComponent<PersonMotion>(m => { m.from = Vector3.Zero; m.to = new Vector3(0, 0, 3); m.pace = 1f; });
        }));
        w.Engine.OpenSceneNow("Lane", alone: true);
        // Sixty steps make one second, so at 1 m/s the walker should be about 1 m along.
        w.Step(60);
        Assert.InRange(walker!.Position.Z, 0.9f, 1.1f);
    }
}
