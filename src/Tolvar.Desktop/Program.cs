using System.Globalization;
using System.Reflection;
using Tolvar.Desktop.Hosting;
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
            Console.WriteLine("  --version                 print the version and exit");
            Console.WriteLine("  --help                    print this help and exit");
            Console.WriteLine("  --bench-engine [frames]   step the engine's load test headless and print its figures");
            Console.WriteLine("  --showcase                open the window on the host's showcase scene");
            Console.WriteLine("  --window <W>x<H>          initial window size (default 540x960)");
            Console.WriteLine("  --fullscreen              start full screen (F11 or Alt+Enter toggles)");
            Console.WriteLine("  --frames <n>              exit after n frames");
            Console.WriteLine("  --screenshot <file>       on exit, save the last frame as PNG");
            Console.WriteLine("  --stats                   on exit, print one line of frame figures");
            Console.WriteLine("  --mute                    start with all sound off");
            Console.WriteLine();
            Console.WriteLine("The game's own scenes, headless runs and automation scripts arrive later.");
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
            Console.Error.WriteLine("tolvar: the game window is not built yet; try --showcase or --help");
            return 2;
        }

        var parsed = ParseWindowOptions(args, out var showcase, out var problem);
        if (parsed == null)
        {
            Console.Error.WriteLine($"tolvar: {problem}; try --help");
            return 2;
        }
        if (!showcase)
        {
            Console.Error.WriteLine("tolvar: the game's own scene is not built yet; add --showcase");
            return 2;
        }
        return WindowHost.Run(ShowcaseScene.Create(), parsed, Console.Out, Console.Error);
    }

    /// <summary>The window's options, or null with <paramref name="problem"/> saying what is wrong.</summary>
    private static WindowOptions? ParseWindowOptions(string[] args, out bool showcase, out string problem)
    {
        var options = new WindowOptions();
        showcase = false;
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--showcase": showcase = true; break;
                case "--stats": options = options with { Stats = true }; break;
                case "--mute": options = options with { Mute = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        problem = "--frames takes a positive number";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        problem = "--screenshot takes a file name";
                        return null;
                    }
                    options = options with { ScreenshotPath = file };
                    break;
                case "--window":
                    var size = Value()?.Split('x', 'X');
                    if (size is not [var w, var h]
                        || !int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var width)
                        || !int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var height)
                        || width < 90 || height < 160 || width > 16384 || height > 16384)
                    {
                        problem = "--window takes a size such as 540x960 (at least 90x160)";
                        return null;
                    }
                    options = options with { Width = width, Height = height };
                    break;
                default:
                    problem = $"unknown option '{arg}'";
                    return null;
            }
        }
        return options;
    }
}
