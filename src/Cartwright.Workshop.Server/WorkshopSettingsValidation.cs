using Microsoft.Extensions.Options;

namespace Cartwright.Workshop.Server;

/// <summary>
/// The rules a workshop's settings must meet before the server starts: a value that would only fail on first use
/// (an operator hash that is no SHA-256, an S3 address that is no address) fails start-up instead.
/// </summary>
public sealed class WorkshopSettingsValidation : IValidateOptions<WorkshopSettings>
{
    /// <summary>The configuration section the workshop's settings are bound from.</summary>
    public const string Section = "Workshop";

    public ValidateOptionsResult Validate(string? name, WorkshopSettings options)
    {
        var failures = new List<string>();
        if (!string.IsNullOrWhiteSpace(options.OperatorTokenHash) && !IsSha256Hex(options.OperatorTokenHash.Trim()))
            failures.Add("Workshop:OperatorTokenHash must be a SHA-256 as 64 hex digits");
        if (options.MaxClockSkew < TimeSpan.Zero)
            failures.Add("Workshop:MaxClockSkew must not be negative");
        if (options.BusyTimeout is { } busy && busy <= TimeSpan.Zero)
            failures.Add("Workshop:BusyTimeout must be positive");
        if (options.VoteBatchSize < 1)
            failures.Add("Workshop:VoteBatchSize must be 1 or more");
        if (options.VoteWriters < 0)
            failures.Add("Workshop:VoteWriters must be 0 (pick for the database) or more");
        if (!string.IsNullOrWhiteSpace(options.S3.ServiceUrl))
        {
            if (!Uri.TryCreate(options.S3.ServiceUrl, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https"))
                failures.Add("Workshop:S3:ServiceUrl must be an http or https address");
            if (string.IsNullOrWhiteSpace(options.S3.Bucket))
                failures.Add("Workshop:S3:Bucket must be set when Workshop:S3:ServiceUrl is");
        }

        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }

    private static bool IsSha256Hex(string text) => text.Length == 64 && text.All(char.IsAsciiHexDigit);
}
