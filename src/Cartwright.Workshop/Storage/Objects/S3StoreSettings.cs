namespace Cartwright.Workshop.Storage.Objects;

/// <summary>Where an S3-compatible bucket is and how to sign in to it (path-style addressing).</summary>
public sealed class S3StoreSettings
{
    /// <summary>The service's base address, for example <c>http://127.0.0.1:7480</c>.</summary>
    public string ServiceUrl { get; set; } = "";

    public string Bucket { get; set; } = "cartwright-workshop";

    public string AccessKey { get; set; } = "";

    public string SecretKey { get; set; } = "";

    /// <summary>The signing region; S3-compatible servers accept the default.</summary>
    public string Region { get; set; } = "us-east-1";
}
