using Truk.Platform;
using Truk.Platform.Window;
using GameEngine = Truk.Platform.Engine;

namespace Truk.Tests.Window;

/// A headless engine with one throwaway scene built by the test.
public sealed class UiWorld : IDisposable
{
    public const string SceneName = "UiTest";
    public GameEngine Engine { get; }
    public FrameContents Contents { get; } = new();

    public UiWorld(Action<SceneBuilder> build)
    {
        var registry = new SceneRegistry();
        registry.Register(SceneName, build);
        Engine = new GameEngine(new MemoryPreferences(), registry);
        Engine.OpenSceneNow(SceneName, alone: true);
        Collect();
    }

    public void Collect() => Contents.Collect(Engine);

    public T Find<T>(string name) where T : class => Engine.FindByName(name)!.GetComponent<T>()!;

    public void Dispose() => Engine.CloseSceneNow(SceneName);
}

/// Counts the calls a widget makes to its handler.
public sealed class ClickCounter : Component
{
    public int Clicks;
    public int Changes;
    public void Clicked() => Clicks++;
    public void Changed() => Changes++;
}
