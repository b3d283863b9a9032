using Truk.Platform;

namespace Truk;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("truk: " + error);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        try
        {
            return options.Headless ? HeadlessHost.Run(options) : WindowLauncher.Run(options);
        }
        catch (StoreRefusedException e)
        {
            Console.Error.WriteLine("truk: " + e.Message);
            return 2;
        }
    }
}
