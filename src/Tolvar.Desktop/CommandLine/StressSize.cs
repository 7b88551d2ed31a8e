namespace Tolvar.Desktop.CommandLine;

/// <summary>The counts of <c>--stress</c>: fighters on both sides and enemy shots in the air.</summary>
internal readonly record struct StressSize(int Fighters, int Shots);
