namespace Cartwright.Workshop;

/// <summary>A player's workshop id and the secret token it received when it registered.</summary>
public sealed record PlayerCredentials(string PlayerId, string Token);
