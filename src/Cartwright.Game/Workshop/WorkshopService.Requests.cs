using Cartwright.Records;
using Cartwright.Workshop;
using Cartwright.Workshop.Listings;

namespace Cartwright.Game.Workshop;

/// <summary>Publishing, voting, downloading and removing.</summary>
public sealed partial class WorkshopService
{
    /// <summary>The workshop stored a creation this player published.</summary>
    public event Action? CreationPublished;

    /// <summary>A creation's construction arrived, with the creation's id.</summary>
    public event Action<Construction, string>? ConstructionDownloaded;

    /// <summary>
    /// Publishes a construction under the display name and creation name with its icon (JPEG bytes), its description
    /// the template names of the locked parts it holds and, when the player has one, the vehicle's best replay (the
    /// file's bytes). What the workshop would refuse is told at once
    /// (<see cref="RequestFailed"/>); otherwise the publication is queued and sent: <see cref="CreationPublished"/> is
    /// raised once the workshop has stored it, <see cref="PublicationQueued"/> when the workshop cannot be reached and it
    /// waits to be sent, <see cref="RequestFailed"/> when the workshop refused it.
    /// </summary>
    public void Publish(Construction c, string userName, string creationName, byte[] icon, string description = "", IReadOnlyList<string>? lockedParts = null,
        byte[]? replay = null)
    {
        Scene.Log.Info(userName + "  " + creationName);
        var bytes = ToBytes(c);
        if (WorkshopFailure.OfPublication(creationName, userName, bytes, UserId) is { } refused)
        {
            Scene.Log.Error($"workshop publication not sent: {refused.Detail}");
            Fail(refused);
            return;
        }
        var request = PendingRequest.ForPublication(creationName, userName, bytes, icon, description, lockedParts, replay);
        if (!Enqueue(request)) return;
        _awaitedPublication = request;
        // The player waits for an answer only while one is on its way; a workshop in back-off is told as waiting at once.
        var sending = IsConnected ? _delivering : Connecting is { IsCompleted: false };
        if (!sending) OnPublicationWaiting(request);
    }

    /// <summary>
    /// Queues the player's vote (1 or -1) and sends it; the workshop applies it once per player, switching a previous
    /// one. While the workshop cannot be reached the vote waits, shown as pending, and is sent when it can.
    /// </summary>
    public void SendVote(string creationId, int value) => Enqueue(PendingRequest.ForVote(creationId, value));

    /// <summary>Downloads a creation's construction and raises <see cref="ConstructionDownloaded"/> with it.</summary>
    public void Download(string creationId)
    {
        Run("download", async (workshop, _) =>
        {
            var bytes = await workshop.GetObjectAsync(creationId, ObjectKind.Construction).ConfigureAwait(false);
            var c = ToConstruction(bytes, out var nullsSkipped);
            Scene.Log.Info("Finished downloading!");
            if (nullsSkipped > 0) Scene.Log.Info($"workshop creation {creationId}: null elements left out of its block list: {nullsSkipped}");
            Scene.Dispatcher.Enqueue(() => ConstructionDownloaded?.Invoke(c, creationId));
        });
    }

    /// <summary>A creation's replay arrived and was read, with the creation's id.</summary>
    public event Action<Replay, string>? ReplayDownloaded;

    /// <summary>
    /// Downloads a creation's replay and raises <see cref="ReplayDownloaded"/> with it; one that cannot be read is told
    /// as a refusal (<see cref="RequestFailed"/>).
    /// </summary>
    public void DownloadReplay(string creationId)
    {
        Run("replay download", async (workshop, _) =>
        {
            var bytes = await workshop.GetObjectAsync(creationId, ObjectKind.Replay).ConfigureAwait(false);
            Replay replay;
            try
            {
                replay = ReplayReader.Read(bytes);
            }
            catch (ReplayFormatException e)
            {
                throw new WorkshopException(WorkshopError.InvalidRequest, $"the replay of {creationId} cannot be read: {e.Message}");
            }
            Scene.Dispatcher.Enqueue(() => ReplayDownloaded?.Invoke(replay, creationId));
        });
    }

    /// <summary>Removes the player's own creation and its objects; <see cref="CreationRemoved"/> follows once the workshop has.</summary>
    public void RemoveOwn(string creationId)
    {
        Run("removal of an own creation", async (workshop, player) =>
        {
            await workshop.RemoveOwnAsync(player, creationId).ConfigureAwait(false);
            Scene.Log.Info($"removed own creation {creationId}");
            Scene.Dispatcher.Enqueue(() => CreationRemoved?.Invoke(creationId));
        });
    }

    /// <summary>
    /// Replaces the construction of the player's own creation with this one, its icon and the locked parts it holds,
    /// keeping its name and description; <see cref="CreationUpdated"/> follows once the workshop has.
    /// </summary>
    public void UpdateOwn(string creationId, Construction c, byte[] icon, IReadOnlyList<string> lockedParts)
    {
        var edit = new CreationEdit(Construction: ToBytes(c), Icon: icon, LockedParts: lockedParts);
        Run("update of an own creation", async (workshop, player) =>
        {
            await workshop.UpdateAsync(player, creationId, edit).ConfigureAwait(false);
            Scene.Log.Info($"updated own creation {creationId}");
            Scene.Dispatcher.Enqueue(() => CreationUpdated?.Invoke(creationId));
        });
    }

    /// <summary>The workshop stored the new construction of one of the player's own creations, with its id.</summary>
    public event Action<string>? CreationUpdated;

    /// <summary>The workshop removed one of the player's own creations, with its id.</summary>
    public event Action<string>? CreationRemoved;

    /// <summary>Removes a creation and its objects (a developer's control); needs the operator token.</summary>
    public void Remove(string creationId, string? operatorToken)
    {
        Run("removal", async (workshop, _) =>
        {
            await workshop.RemoveAsync(operatorToken, creationId).ConfigureAwait(false);
            Scene.Log.Info("File deleted successfully.");
        });
    }
}
