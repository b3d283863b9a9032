using Raylib_cs;

namespace Truk.Platform.Window;

/// The last screen of a run that stopped on an error: a short message on a plain background,
/// until the player presses a key, clicks, closes the window, or some seconds pass.
/// Drawn with raylib's built-in font, so it works when our own fonts are what failed.
public static class CrashScreen
{
    public static void Show(string message, double seconds = 10)
    {
        if (!Raylib.IsWindowReady()) return;
        // The error may have come in the middle of a map view's pass.
        Raylib.EndTextureMode();
        Rlgl.LoadIdentity();
        string[] lines = message.Split('\n');
        double until = Raylib.GetTime() + seconds;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 26, 30, 255));
            int y = Raylib.GetScreenHeight() / 2 - lines.Length * 18;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, 40, y, 20, new Color(235, 235, 235, 255));
                y += 34;
            }
            Raylib.DrawText("Press any key to close.", 40, y + 20, 16, new Color(160, 160, 160, 255));
            Raylib.EndDrawing();
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
    }
}
