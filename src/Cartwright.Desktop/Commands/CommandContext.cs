namespace Cartwright.Desktop.Commands;

/// <summary>What a command gets besides its own arguments.</summary>
internal sealed record CommandContext(bool Dev, string? ContentRoot, TextWriter Stdout, TextWriter Stderr);
