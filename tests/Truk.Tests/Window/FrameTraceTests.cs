using System.Globalization;
using System.Text.RegularExpressions;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// The frame trace (TRUK_FRAME_TRACE): one line a frame that the minimap bench reads, with the
/// stages' times, the collections and allocations of that frame only, and what it drew off screen.
public class FrameTraceTests
{
    static readonly Regex Line = new(
        @"^frame (\d+) ms (\d+\.\d\d) game (\d+\.\d\d) collect (\d+\.\d\d) map (\d+\.\d\d) view (\d+\.\d\d) ui (\d+\.\d\d) swap (\d+\.\d\d) gc (\d+)/(\d+)/(\d+) kb (\d+\.\d) maps (\d+) tiles (\d+) meshes (\d+) textures (\d+)$");

    [Fact]
    public void EachFrameGetsItsOwnLineWithWhatHappenedInIt()
    {
        var output = new StringWriter();
        var trace = new FrameTrace(output);
        byte[]? kept = null;

        trace.BeginFrame();
        Thread.Sleep(5);
        trace.End(FrameTrace.Stage.Map);
        trace.Note(mapRefreshes: 1, mapTiles: 0, meshUploads: 2, textureUploads: 0);
        trace.End(FrameTrace.Stage.Swap);

        trace.BeginFrame();
        kept = new byte[96 * 1024];
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        trace.Note(mapRefreshes: 0, mapTiles: 1, meshUploads: 0, textureUploads: 3);
        trace.Flush();

        var lines = output.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        var first = Line.Match(lines[0]);
        var second = Line.Match(lines[1]);
        Assert.True(first.Success, lines[0]);
        Assert.True(second.Success, lines[1]);
        Assert.Equal(new[] { "1", "2" }, new[] { first.Groups[1].Value, second.Groups[1].Value });

        // The sleep is charged to the map stage, and the frame lasts at least as long.
        double ms = double.Parse(first.Groups[2].Value, CultureInfo.InvariantCulture);
        double map = double.Parse(first.Groups[5].Value, CultureInfo.InvariantCulture);
        Assert.InRange(map, 4.5, ms);
        Assert.Equal(("1", "0", "2", "0"), (first.Groups[13].Value, first.Groups[14].Value, first.Groups[15].Value, first.Groups[16].Value));

        // The second frame's collection (other tests may add their own: the count is the
        // process's) and allocation (this thread's) are seen, and the counts start again.
        Assert.True(int.Parse(second.Groups[9].Value) >= 1, lines[1]);
        Assert.True(double.Parse(second.Groups[12].Value, CultureInfo.InvariantCulture) >= 96, lines[1]);
        Assert.Equal(("0", "1", "0", "3"), (second.Groups[13].Value, second.Groups[14].Value, second.Groups[15].Value, second.Groups[16].Value));
        GC.KeepAlive(kept);
    }
}
