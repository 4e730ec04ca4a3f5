namespace Cartwright.Workshop.Server;

/// <summary>One listing version, encoded: its tag, its JSON and that JSON gzipped.</summary>
public sealed record EncodedListing(string ETag, byte[] Json, byte[] Gzip);
