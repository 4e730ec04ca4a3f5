using System.Runtime;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// Records which methods the start-up compiles, in the data folder's cache, and on the next start compiles
/// them ahead on other cores while the main thread is still opening the window and building the scene.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording (and, when a profile exists, replaying); a folder that cannot be made leaves it off.</summary>
    public static void Start(string dataFolder)
    {
        try
        {
            var folder = Path.Combine(dataFolder, "cache");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
