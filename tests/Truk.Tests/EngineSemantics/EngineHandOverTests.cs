using Truk.Platform;
using Xunit;

namespace Truk.Tests.EngineSemantics;

/// An engine made on a worker (while the window opens) and handed to the thread that runs it.
public class EngineHandOverTests
{
    [Fact]
    public void TheThreadTakingTheEngineOverBecomesItsMainThread()
    {
        Engine? made = null;
        OnOwnThread(() => made = new Engine(new MemoryPreferences()));
        Assert.False(made!.IsMainThread);
        made.MoveToCallingThread();
        Assert.True(made.IsMainThread);
        Assert.Same(made, Engine.Current);
        // Any other thread is still told apart from the main one.
        bool onMain = true;
        OnOwnThread(() => onMain = made.IsMainThread);
        Assert.False(onMain);
    }

    static void OnOwnThread(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        t.Join();
    }
}
