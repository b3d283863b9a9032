/*
 * Opens the window check's scene in an engine with in-memory preferences, so tests can ask where
 * its named objects stand and which screen rectangles its widgets fill. Open is the only way in,
 * and Dispose closes the scene again.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using GameEngine = Truk.Platform.Engine;

namespace Truk.Tests.Window;

/// The window check's scene opened headless, to know where things must appear on screen.
public sealed class CheckScene : IDisposable
{
    public GameEngine Engine { get; }
    public Camera Camera { get; }

    CheckScene(GameEngine engine)
    {
        Engine = engine;
        // Needs the scene already open, since the camera is found by name.
        Camera = engine.FindByName("CheckCamera")!.GetComponent<Camera>()!;
    }

    public static CheckScene Open()
    {
        var registry = new SceneRegistry();
        WindowCheck.Register(registry);
        var engine = new GameEngine(new MemoryPreferences(), registry);
        engine.OpenSceneNow(WindowCheck.SceneName, alone: true);
        return new CheckScene(engine);
    }

    public Vector3 Position(string name) => Engine.FindByName(name)!.Position;

    public RectF Rect(string name, int width, int height) => Engine.FindByName(name)!.GetComponent<Widget>()!.ScreenRect(width, height);

    public void Dispose() => Engine.CloseSceneNow(WindowCheck.SceneName);
}
