namespace Truk.Platform.Automation;

public static class ScriptRunner
{
    public static int RunFile(IFrameHost host, string path, string? firstScene, string? shotsDir, TextWriter errors)
    {
        errors.WriteLine("scripts are not supported yet");
        return 2;
    }
}
