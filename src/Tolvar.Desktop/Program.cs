using System.Reflection;
using Tolvar.Game;

namespace Tolvar.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--version")
        {
            var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            Console.WriteLine($"{GameInfo.Title} {version.Split('+')[0]}");
            return 0;
        }
        if (args.Length == 1 && args[0] is "--help" or "-h" or "-?")
        {
            Console.WriteLine($"{GameInfo.Title}: a 3D action game in a portrait window.");
            Console.WriteLine();
            Console.WriteLine("usage: tolvar [options]");
            Console.WriteLine("  --version   print the version and exit");
            Console.WriteLine("  --help      print this help and exit");
            Console.WriteLine("  --bench-engine [frames]   step the engine's load test headless and print its figures");
            Console.WriteLine();
            Console.WriteLine("The window, the automation scripts and the benchmarks arrive with the desktop host.");
            return 0;
        }
        if (args.Length >= 1 && args[0] == "--bench-engine")
        {
            var frames = 3000;
            if (args.Length > 2 || (args.Length == 2 && (!int.TryParse(args[1], out frames) || frames <= 0)))
            {
                Console.Error.WriteLine("tolvar: --bench-engine takes one optional positive number of frames");
                return 2;
            }
            return Bench.EngineBench.Run(frames, Console.Out);
        }
        if (args.Length == 0)
        {
            Console.Error.WriteLine("tolvar: the game window is not built yet; try --help");
            return 2;
        }
        Console.Error.WriteLine($"tolvar: unknown option '{args[0]}'; try --help");
        return 2;
    }
}
