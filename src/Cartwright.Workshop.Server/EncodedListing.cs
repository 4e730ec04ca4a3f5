namespace Cartwright.Workshop.Server;

/// <summary>One listing version, encoded: its tag and its JSON gzipped.</summary>
public sealed record EncodedListing(string ETag, byte[] Gzip);
