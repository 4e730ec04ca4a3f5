namespace Cartwright.Workshop.Http;

/// <summary>One creation of the moderation queue: the record's keys and the reasons of its open reports, oldest first.</summary>
public sealed record ModerationItemBody(string Name, long DateCreation, string CreatorName, int Rating, string CreationId, IReadOnlyList<string> Reasons)
{
    public static ModerationItemBody From(ModerationItem item)
    {
        var r = item.Creation;
        return new(r.Name, r.DateCreation, r.CreatorName, r.Rating, r.CreationId, item.Reasons);
    }

    public ModerationItem ToItem() => new(new CreationRecord(CreationId, Name, DateCreation, CreatorName, Rating), Reasons);
}
