using System.Runtime;

namespace Truk.Platform;

/// The runtime's own start-up profile (ProfileOptimization): each windowed start records which
/// methods it had to compile until its first frame was shown, and the next start compiles those
/// on a core of its own from the first moment, ahead of the threads that need them. The game's
/// own code is compiled ahead of time; what is left is the libraries' generic code made for the
/// game's own types (lists of its structs, say), some 450 methods and 50-100 ms of the start's
/// longest paths. A missing, stale or damaged profile only means that start compiles as it
/// always did.
///
/// The runtime plays and records one file, which it rewrites when the recording stops (some
/// milliseconds). Each process therefore works on its own copy and puts it in place of the
/// profile only once it is whole: a game killed or quitting meanwhile leaves the last good
/// profile, and starts side by side do not write into each other's file.
public static class StartJitProfile
{
    public const string FileName = "start.jitprofile";
    /// "off" neither reads nor records a profile, for measuring what it saves.
    public const string Switch = "TRUK_JIT_PROFILE";
    const string CopyPrefix = "start-", CopySuffix = ".jitprofile";
    // A copy older than this was left by a process that did not get to finish it.
    static readonly TimeSpan Abandoned = TimeSpan.FromMinutes(10);
    static int _state;
    static string? _folder, _copy;
    static Task? _writing;

    /// Starts replaying the last profile and recording this start's. Call first thing.
    public static void Begin(string folder)
    {
        if (Environment.GetEnvironmentVariable(Switch) == "off" || Interlocked.CompareExchange(ref _state, 1, 0) != 0) return;
        try
        {
            Directory.CreateDirectory(folder);
            string copy = CopyPrefix + Environment.ProcessId + CopySuffix;
            string profile = Path.Combine(folder, FileName);
            if (File.Exists(profile)) File.Copy(profile, Path.Combine(folder, copy), overwrite: true);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(copy);
            (_folder, _copy) = (folder, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    /// Stops the recording and puts the profile in place, on another thread (the runtime takes
    /// some milliseconds to write it); what runs after the first frame is not start-up and stays
    /// out of it. Only the first call after Begin does anything.
    public static void End()
    {
        if (Interlocked.CompareExchange(ref _state, 2, 1) != 1 || _folder is not { } folder || _copy is not { } copy) return;
        _writing = Task.Run(() =>
        {
            try
            {
                // A null profile stops the recording and writes what was recorded.
                ProfileOptimization.StartProfile(null);
                string written = Path.Combine(folder, copy);
                if (File.Exists(written) && new FileInfo(written).Length > 0) File.Move(written, Path.Combine(folder, FileName), overwrite: true);
                Sweep(folder, copy, DateTime.UtcNow);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        });
    }

    /// Waits (a second at most) for the profile to be put in place, so a game that quits right
    /// after its first frame still leaves it.
    public static void Finish()
    {
        try { _writing?.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { }
    }

    /// Deletes the copies other processes abandoned (killed before they were done).
    internal static void Sweep(string folder, string own, DateTime now)
    {
        foreach (var path in Directory.EnumerateFiles(folder, CopyPrefix + "*" + CopySuffix))
        {
            if (Path.GetFileName(path) == own || now - File.GetLastWriteTimeUtc(path) < Abandoned) continue;
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
