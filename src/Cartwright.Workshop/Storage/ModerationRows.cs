namespace Cartwright.Workshop.Storage;

/// <summary>Turns the rows of the moderation query (one per open report, ordered by creation) into one item per creation.</summary>
internal static class ModerationRows
{
    public static IReadOnlyList<ModerationItem> Group(IReadOnlyList<(CreationRecord Creation, string? Reason)> rows)
    {
        var items = new List<ModerationItem>();
        List<string>? reasons = null;
        foreach (var (creation, reason) in rows)
        {
            if (items.Count == 0 || items[^1].Creation.CreationId != creation.CreationId)
            {
                reasons = [];
                items.Add(new ModerationItem(creation, reasons));
            }

            if (reason is not null)
                reasons!.Add(reason);
        }

        return items;
    }
}
