namespace Cartwright.Desktop.CommandLine;

/// <summary>The options, or why the command line was refused.</summary>
internal sealed record ParsedCommandLine(HostOptions? Options, string? Error);
