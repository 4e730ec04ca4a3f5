using Cartwright.Game.Workshop;
using Cartwright.Workshop;

namespace Cartwright.Desktop.Commands;

/// <summary>
/// The identity an upload publishes under. The data folder's token file holds the game's own identity; an owner that
/// is not the game's keeps its token beside it in <c>workshop_token.other-ID</c>, the name the token file gives
/// another identity it moves aside. An owner with neither is registered, and its token kept in the token file when
/// the data folder has none yet, else beside it, so a second upload of the same owner uses the stored token instead
/// of being refused as registered already.
/// </summary>
internal static class UploaderIdentity
{
    public static async Task<PlayerCredentials> ForAsync(IWorkshop workshop, string dataFolder, string owner)
    {
        var own = new WorkshopTokenFile(Path.Combine(dataFolder, WorkshopService.TokenFileName));
        var beside = new WorkshopTokenFile(own.Path + ".other-" + owner);
        var stored = Stored(own, owner) ?? Stored(beside, owner);
        if (stored is not null) return stored;

        PlayerCredentials registered;
        try
        {
            registered = await workshop.RegisterAsync(owner);
        }
        catch (WorkshopException e) when (e.Error == WorkshopError.Conflict)
        {
            throw new WorkshopException(WorkshopError.Conflict,
                $"the player id {owner} is registered already and {dataFolder} holds no token for it "
                + $"(looked in {Path.GetFileName(own.Path)} and {Path.GetFileName(beside.Path)}); give --data-dir of the game that built these");
        }

        Directory.CreateDirectory(dataFolder);
        var keep = own.Read().State == TokenFileState.Missing ? own : beside;
        keep.Write(registered.PlayerId, registered.Token);
        return registered;
    }

    private static PlayerCredentials? Stored(WorkshopTokenFile file, string owner)
    {
        var found = file.Read();
        return found.State == TokenFileState.Pair && found.Id == owner ? new PlayerCredentials(owner, found.Token!) : null;
    }
}
