namespace Cartwright.Desktop.Commands;

/// <summary>
/// What a command gets besides its own arguments: the content folder the program reads, and the content folder
/// of the source checkout (null outside one), where edited tables are written.
/// </summary>
internal sealed record CommandContext(bool Dev, string? ContentRoot, TextWriter Stdout, TextWriter Stderr, string? SourceContentRoot = null);
