namespace Cartwright.Workshop.Server;

/// <summary>Names of the rate-limit policies of the endpoints.</summary>
public static class RateLimitPolicies
{
    public const string Publish = "publish";
    public const string Vote = "vote";
    public const string Register = "register";
}
