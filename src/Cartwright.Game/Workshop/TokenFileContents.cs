namespace Cartwright.Game.Workshop;

/// <summary>What <see cref="WorkshopTokenFile.Read"/> found: the state, the id and token when there are any, and why the file was refused.</summary>
public sealed record TokenFileContents(TokenFileState State, string? Id = null, string? Token = null, string? Reason = null);
