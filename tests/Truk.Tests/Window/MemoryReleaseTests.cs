using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// When a window gives memory back: a full collection in the frame the open scenes are replaced,
/// a trim of the C heap once the new scene's uploads are done, then one every few seconds.
public class MemoryReleaseTests
{
    /// Runs <paramref name="frames"/> frames; the scenes are replaced in the listed frames (the
    /// count starts at <paramref name="startCount"/>) and uploads wait before
    /// <paramref name="uploadsUntil"/>. Returns the frames of each step, "C10 T100".
    static string Run(int frames, long startCount, int[] replacedAt, int uploadsUntil)
    {
        var release = new MemoryRelease();
        long replaced = startCount;
        var steps = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            if (Array.IndexOf(replacedAt, f) >= 0) replaced++;
            var step = release.Next(replaced, f, uploadsWaiting: f < uploadsUntil);
            if (step != MemoryRelease.Step.None) steps.Add($"{step.ToString()[0]}{f}");
        }
        return string.Join(' ', steps);
    }

    [Theory]
    // The scenes the process starts with are no change, whatever the count it first sees.
    [InlineData(2000, 0, new int[0], 0, "")]
    [InlineData(2000, 3, new int[0], 0, "")]
    // A change: collect at once, settle (the closed scenes' leftovers and a trim) once the
    // scene has been drawn a while, then trim every 600 frames.
    [InlineData(1400, 0, new[] { 10 }, 0, "C10 S100 T700 T1300")]
    // Meshes still going to the card hold the settling back until they are all sent.
    [InlineData(800, 1, new[] { 10 }, 150, "C10 S150 T750")]
    // A second change before the first settled starts the wait again.
    [InlineData(800, 0, new[] { 10, 50 }, 0, "C10 C50 S140 T740")]
    // Each change settles once.
    [InlineData(1200, 0, new[] { 10, 400 }, 0, "C10 S100 C400 S490 T1090")]
    public void MemoryIsGivenBackAfterTheScenesAreReplaced(int frames, long startCount, int[] replacedAt, int uploadsUntil, string expected)
    {
        Assert.Equal(expected, Run(frames, startCount, replacedAt, uploadsUntil));
    }

    [Fact]
    public void EveryStepRunsOnAnyHost()
    {
        // The trim is a glibc call; elsewhere (or on a C library without it) it does nothing.
        foreach (var step in Enum.GetValues<MemoryRelease.Step>()) MemoryRelease.Run(step);
        // Both collecting steps collect in full and then run what hands back the collected
        // objects' card memory; a trim does neither.
        foreach (var (step, collects) in new[] { (MemoryRelease.Step.Collect, true), (MemoryRelease.Step.Settle, true), (MemoryRelease.Step.Trim, false) })
        {
            long before = GC.CollectionCount(2);
            bool ran = false;
            MemoryRelease.Run(step, () => ran = true);
            Assert.Equal(collects, GC.CollectionCount(2) > before);
            Assert.Equal(collects, ran);
        }
    }
}

/// The youngest generation is collected after a small budget of allocation, counted from its
/// last collection whoever made it.
public class YoungCollectionTests
{
    [Theory]
    // (collections so far, bytes allocated so far) a frame; 'y' where a collection is due.
    [InlineData("0:0 0:1000 0:4194303", "...")]
    [InlineData("0:0 0:4194304 1:4194400 1:8388703 1:8388704", ".y..y")]
    // One the runtime made itself restarts the count from where it happened.
    [InlineData("0:0 0:3000000 1:3000100 1:7000000 1:7194404", "....y")]
    public void AYoungCollectionIsDueAfterTheBudget(string frames, string expected)
    {
        var release = new MemoryRelease();
        var got = string.Concat(frames.Split(' ').Select(f =>
        {
            var p = f.Split(':');
            return release.YoungDue(long.Parse(p[0]), long.Parse(p[1])) ? 'y' : '.';
        }));
        Assert.Equal(expected, got);
    }
}
