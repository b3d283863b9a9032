namespace Truk.Platform;

public static class WindowLauncher
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("truk: the window is not ready yet");
        return 1;
    }
}
