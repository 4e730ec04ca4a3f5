namespace Cartwright.Workshop.Server;

/// <summary>
/// Where the server reads its <c>appsettings.json</c>: beside the executable, so a server started from any folder
/// runs with its own settings; a content root named on the command line or in the environment still wins.
/// </summary>
public static class ServerContentRoot
{
    /// <summary>The folder of the executable, or null when <paramref name="args"/> or the environment name one.</summary>
    public static string? Resolve(string[] args)
    {
        var named = new ConfigurationBuilder()
            .AddEnvironmentVariables("DOTNET_")
            .AddEnvironmentVariables("ASPNETCORE_")
            .AddCommandLine(args)
            .Build()[HostDefaults.ContentRootKey];
        return string.IsNullOrWhiteSpace(named) ? AppContext.BaseDirectory : null;
    }
}
