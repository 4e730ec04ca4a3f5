using System.Reflection;

namespace Cartwright.Build;

/// <summary>
/// The version and the commit this program was built from, as stamped into its assembly at build time. Every program
/// that stamps its build compiles this file in (Directory.Build.targets), so <see cref="Current"/> is its own.
/// </summary>
internal sealed record BuildStamp(string Version, string Commit)
{
    public static BuildStamp Of(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        var commit = assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Commit")?.Value;
        return new BuildStamp(version, string.IsNullOrWhiteSpace(commit) ? "unknown" : commit);
    }

    /// <summary>This program's own stamp.</summary>
    public static BuildStamp Current { get; } = Of(typeof(BuildStamp).Assembly);

    /// <summary>The line --version prints.</summary>
    public string Line(string program) => $"{program} {Version} (commit {Commit})";
}
