using System.Diagnostics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Window;

/// The player's start (no script): the saved state, the engine and the first scene are made on
/// a thread of their own while the window opens, and the window draws that scene.
public class WindowStartTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("truk-start-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void FirstSceneIsBuiltBeforeTheWindowTakesTheEngineAndIsThenShown()
    {
        var marks = RunUntilFirstFrame(out string errors);
        int built = marks.IndexOf("first scene built"), handed = marks.IndexOf("engine handed to the window"),
            shown = marks.IndexOf("first frame shown");
        Assert.True(built >= 0 && handed > built && shown > handed, string.Join("\n", marks) + "\n" + errors);
        // The store opened before the engine was made over it, on the same thread.
        Assert.True(marks.IndexOf("store open") is >= 0 and var open && open < marks.IndexOf("engine made"), string.Join("\n", marks));
        Assert.DoesNotContain("truk:", errors);
    }

    /// Runs the game as a player starts it, with the start-up timeline on, until it shows its
    /// first frame; then ends it. Returns the marks' names in the order they were written.
    List<string> RunUntilFirstFrame(out string otherLines)
    {
        var psi = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (TrukProcess.NeedsXvfb())
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        foreach (var a in new[] { TrukProcess.GameDll, "--prefs", Path.Combine(_dir, "p.db") }) psi.ArgumentList.Add(a);
        psi.Environment[StartTimeline.Variable] = "1";
        var marks = new List<string>();
        var other = new System.Text.StringBuilder();
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        var reading = Task.Run(() =>
        {
            while (p.StandardError.ReadLine() is { } line)
            {
                // "start MS NAME (jit N methods, T ms)"
                if (!line.StartsWith("start ", StringComparison.Ordinal)) { other.AppendLine(line); continue; }
                string rest = line[6..].TrimStart();
                string name = rest[(rest.IndexOf(' ') + 1)..];
                int jit = name.LastIndexOf(" (jit ", StringComparison.Ordinal);
                marks.Add(jit >= 0 ? name[..jit] : name);
                if (marks[^1] == "first frame shown") return;
            }
        });
        // A safety net against a hung start, not a speed check.
        bool done = reading.Wait(TrukProcess.SafetyNet);
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        Assert.True(done, "no first frame: " + string.Join(", ", marks));
        otherLines = other.ToString();
        return marks;
    }
}
