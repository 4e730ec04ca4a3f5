namespace Cartwright.Workshop.Http;

/// <summary>
/// <c>POST /v1/creations</c>: the names, the optional packed date, and the two objects as Base64 text. There is no
/// rating and no creation id: the server sets both.
/// </summary>
public sealed record PublishBody(string Name, string CreatorName, long? DateCreation, byte[] Construction, byte[] Icon);
