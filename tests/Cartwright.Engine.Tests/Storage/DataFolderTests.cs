/*
 * Checks which data folder is chosen, using a fake environment lookup so the process's real
 * variables play no part.
 */
using Cartwright.Engine.Storage;

namespace Cartwright.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// DoNotVerify returns the path even where the folder does not exist yet.
    /// </summary>
    private static readonly string UserData = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "cartwright");

    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/tmp/env")]
    [InlineData("  ", "/tmp/env", "/tmp/env")]
    [InlineData(null, "", null)]
    [InlineData(null, null, null)]
    public void The_command_line_comes_first_then_the_environment_then_the_user_folder(string? commandLine, string? environment, string? expected)
    {
        string? Lookup(string name) => name == "CARTWRIGHT_DATA" ? environment : null;
        // Attribute arguments must be constants, so null stands for the computed user folder.
        Assert.Equal(expected ?? UserData, Files.ResolveDataFolder(commandLine, Lookup));
    }
}
