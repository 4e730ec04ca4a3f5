using Cartwright.Workshop.Listings;

namespace Cartwright.Workshop.Storage;

/// <summary>The SQL of a listing page that both databases share: the columns read and each sort's key column.</summary>
internal static class PageColumns
{
    /// <summary>The entry's columns, in the order <see cref="CreationEntry"/> takes them, then the sort key.</summary>
    public const string Select =
        "c.id, c.name, c.date_creation, c.creator_name, c.rating, c.description, c.part_count, c.locked_parts, c.downloads, c.has_replay, c.publisher_id";

    /// <summary>The column a sort orders by; a fixed name per sort, never text from a request.</summary>
    public static string KeyOf(ListingSort sort) => sort switch
    {
        ListingSort.Rating => "rating",
        ListingSort.Newest => "date_creation",
        ListingSort.Downloads => "downloads",
        ListingSort.Trending => "trending",
        _ => throw new ArgumentOutOfRangeException(nameof(sort)),
    };

    /// <summary>The suffix of the name of the sort's page index, creations_page_SUFFIX.</summary>
    public static string IndexOf(ListingSort sort) => sort switch
    {
        ListingSort.Rating => "rating",
        ListingSort.Newest => "newest",
        ListingSort.Downloads => "downloads",
        ListingSort.Trending => "trending",
        _ => throw new ArgumentOutOfRangeException(nameof(sort)),
    };

    public static CreationEntry Read(System.Data.Common.DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetInt32(4), r.GetString(5), r.GetInt32(6),
        LockedPartsText.Split(r.GetString(7)), r.GetInt64(8), Convert.ToBoolean(r.GetValue(9), System.Globalization.CultureInfo.InvariantCulture),
        r.GetString(10));
}
