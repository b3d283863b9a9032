using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// An engine made on a worker (while the window opens) and handed to the thread that runs it.
public class EngineHandOverTests
{
    [Fact]
    public void TheThreadTakingTheEngineOverBecomesItsMainThread()
    {
        var made = Task.Factory.StartNew(() => new Engine(new MemoryPreferences()), TaskCreationOptions.LongRunning).Result;
        Assert.False(made.IsMainThread);
        made.MoveToCallingThread();
        Assert.True(made.IsMainThread);
        Assert.Same(made, Engine.Current);
        // Work posted from elsewhere is still told apart from the main thread's own.
        bool onMain = true;
        Task.Run(() => onMain = made.IsMainThread).Wait();
        Assert.False(onMain);
    }
}
