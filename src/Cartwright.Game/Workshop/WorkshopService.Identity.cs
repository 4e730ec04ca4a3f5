using Cartwright.Workshop;
using Cartwright.Workshop.Validation;

namespace Cartwright.Game.Workshop;

/// <summary>The player's workshop identity: settled from the token file and the settings, registered, renewed when lost.</summary>
public sealed partial class WorkshopService
{
    /// <summary>
    /// Settles the player's workshop identity before anything is placed. The token file keeps the id and its token
    /// together and wins over a settings id that has no token; settings without an id take the file's and get it
    /// written back. A file of the older token-only form pairs with the settings' id; a file of garbage is moved
    /// aside; an unreadable one is left alone and keeps the workshop offline. Only with no id anywhere is a new
    /// one of 20 letters and digits made.
    /// </summary>
    public void SetId()
    {
        var file = TokenFile;
        var setting = SettingsId();
        var found = file?.Read() ?? new TokenFileContents(TokenFileState.Missing);
        if (found.State == TokenFileState.Garbage)
        {
            file!.MoveAside(found.Reason!);
            found = new TokenFileContents(TokenFileState.Missing);
        }
        UserId = found.State switch
        {
            TokenFileState.Pair => FromPair(found, setting),
            TokenFileState.TokenOnly => FromTokenOnly(file!, found.Token!, setting),
            TokenFileState.Unreadable => FromUnreadable(file!, found.Reason!, setting),
            _ => setting ?? NewId(),
        };
        if (setting != UserId) Scene.Settings.SetString(SettingsKeys.UserId, UserId);
    }

    // The settings' id, when it is one; a value that is no id is replaced.
    private string? SettingsId()
    {
        if (!Scene.Settings.HasKey(SettingsKeys.UserId)) return null;
        var id = Scene.Settings.GetString(SettingsKeys.UserId);
        if (WorkshopIds.IsValid(id)) return id;
        Scene.Log.Error($"setting \"{SettingsKeys.UserId}\" is no workshop id (20 letters and digits); it is replaced");
        return null;
    }

    private string FromPair(TokenFileContents found, string? setting)
    {
        if (setting is not null && setting != found.Id)
            Scene.Log.Error($"workshop: the settings' id {setting} has no token here; the token file's id {found.Id} is used");
        _token = found.Token;
        return found.Id!;
    }

    private string FromTokenOnly(WorkshopTokenFile file, string token, string? setting)
    {
        if (setting is null)
        {
            file.MoveAside("a token without its id, and the settings hold no id");
            return NewId();
        }
        _token = token;
        try
        {
            file.Write(setting, token);
            Scene.Log.Info($"workshop token file rewritten with its id {setting}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"workshop token file could not be rewritten with its id: {e.Message}");
        }
        return setting;
    }

    private string FromUnreadable(WorkshopTokenFile file, string reason, string? setting)
    {
        _tokenUnreadable = true;
        Scene.Log.Error($"workshop token file {file.Path} cannot be read ({reason}); it is left as it is and the workshop stays offline this run");
        return setting ?? NewId();
    }

    private static string NewId() => WorkshopIds.NewId();

    // A stored token is used as it is; without one the id is registered and the token returned is kept. An id the
    // workshop knows while this data folder holds no token for it cannot be used again: a fresh id is registered.
    private async Task<PlayerCredentials> IdentifyAsync(IWorkshop workshop)
    {
        var id = UserId;
        if (_token is not null) return new PlayerCredentials(id, _token);
        if (TokenFile is null) throw new InvalidOperationException("the workshop needs a token file");
        if (_tokenUnreadable) throw new IOException("the workshop token file cannot be read");
        try
        {
            return Keep(await workshop.RegisterAsync(id).ConfigureAwait(false));
        }
        catch (WorkshopException e) when (e.Error == WorkshopError.Conflict)
        {
            return await RegisterAnewAsync(workshop, id).ConfigureAwait(false);
        }
    }

    private async Task<PlayerCredentials> RegisterAnewAsync(IWorkshop workshop, string lost)
    {
        var player = Keep(await workshop.RegisterAsync(NewId()).ConfigureAwait(false));
        Scene.Log.Error($"workshop: the id {lost} is registered already and its token is lost; registered anew as {player.PlayerId}, and parts placed as {lost} can no longer be published");
        Scene.Dispatcher.Enqueue(() =>
        {
            UserId = player.PlayerId;
            Scene.Settings.SetString(SettingsKeys.UserId, UserId);
            IdentityReplaced = true;
        });
        return player;
    }

    private PlayerCredentials Keep(PlayerCredentials player)
    {
        _token = player.Token;
        try
        {
            TokenFile?.Write(player.PlayerId, player.Token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"workshop token could not be stored in {TokenFile?.Path}: {e.Message}; it is kept for this run only");
        }
        return player;
    }

    /// <summary>True once, after the player was registered anew because the token of the old id was lost.</summary>
    public bool TakeIdentityNotice()
    {
        var replaced = IdentityReplaced;
        IdentityReplaced = false;
        return replaced;
    }
}
