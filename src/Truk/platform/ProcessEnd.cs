using System.Diagnostics;

namespace Truk.Platform;

/// Ends this process at once, as a kill -9 would: no finally blocks, no flush, no handlers.
public static class ProcessEnd
{
    public static void Now()
    {
        try
        {
            // On Unix this is SIGKILL sent to ourselves; it does not return.
            Process.GetCurrentProcess().Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
        }
        Environment.FailFast("ended on purpose after the requested number of saved-state commits");
    }
}
