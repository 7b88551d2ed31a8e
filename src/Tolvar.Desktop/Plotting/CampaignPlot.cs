using Tolvar.Desktop.CommandLine;
using Tolvar.Desktop.Hosting;

namespace Tolvar.Desktop.Plotting;

/// <summary>
/// <c>--plot-campaign</c>: reads what <c>--campaign</c> printed and draws it as a PNG. Lines that are not
/// what it prints end the run with exit code 2 before anything is written; a picture that cannot be
/// written, with exit code 1, leaving whatever file had the name as it was.
/// </summary>
internal static class CampaignPlot
{
    public const int CannotWrite = 1;

    /// <summary>The name of the lines that stands for standard input.</summary>
    public const string StandardInput = "-";

    public static int Run(string lines, string picture, TextReader input, TextWriter error)
    {
        CampaignLog log;
        try
        {
            if (lines == StandardInput) log = CampaignLog.Read("standard input", input);
            else
            {
                using var file = File.OpenText(lines);
                log = CampaignLog.Read(lines, file);
            }
        }
        catch (CampaignLogFault fault)
        {
            error.WriteLine(fault.Message);
            return HostCommandLine.WrongUsage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tolvar: cannot read {lines}: {e.Message.ReplaceLineEndings(" ").Trim()}");
            return HostCommandLine.WrongUsage;
        }

        var png = new CampaignChart(log).Draw().ToPng();
        if (ScreenshotFile.Write(picture, partial => Save(partial, png)) is { } problem)
        {
            error.WriteLine($"tolvar: cannot write {picture}: {problem}");
            return CannotWrite;
        }
        return 0;
    }

    // A failed write says so rather than throw, so the message names the folder and not the partial file.
    private static bool Save(string file, byte[] png)
    {
        try
        {
            File.WriteAllBytes(file, png);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
