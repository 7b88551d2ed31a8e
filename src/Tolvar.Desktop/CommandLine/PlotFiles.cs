namespace Tolvar.Desktop.CommandLine;

/// <summary>The two files of <c>--plot-campaign</c>: the lines <c>--campaign</c> printed ("-" for standard input) and the PNG to draw.</summary>
internal readonly record struct PlotFiles(string Lines, string Picture);
