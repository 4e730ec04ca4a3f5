using Cartwright.Desktop.CommandLine;
using Cartwright.Engine.Core;
using Cartwright.Game;
using Cartwright.Game.Workshop;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// Which workshop the game talks to: --workshop, else $CARTWRIGHT_WORKSHOP, else the "workshop" setting, else
/// the embedded one in the data folder. A server's operator token (for the developer's removal control)
/// comes from $CARTWRIGHT_WORKSHOP_OPERATOR_TOKEN and is never logged.
/// </summary>
internal static class WorkshopChoice
{
    public const string AddressVariable = "CARTWRIGHT_WORKSHOP";
    public const string OperatorTokenVariable = "CARTWRIGHT_WORKSHOP_OPERATOR_TOKEN";

    public static Func<Scene, WorkshopConnection?> For(HostOptions options) => scene =>
    {
        var address = options.Workshop
            ?? NonEmpty(Environment.GetEnvironmentVariable(AddressVariable))
            ?? NonEmpty(scene.Settings.GetString(SettingsKeys.WorkshopAddress));
        try
        {
            // Opened when the player first needs it: most starts never do, and opening loads the database's libraries.
            var connection = WorkshopConnection.For(address, scene.Files.PersistentDataPath, options.Dev,
                NonEmpty(Environment.GetEnvironmentVariable(OperatorTokenVariable))).OnFirstUse();
            scene.Log.Info(connection.Server is null ? "workshop: embedded in the data folder" : "workshop: server " + connection.Server);
            return connection;
        }
        catch (ArgumentException e)
        {
            scene.Log.Error(e.Message + "; the workshop stays unconnected");
            return null;
        }
    };

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
