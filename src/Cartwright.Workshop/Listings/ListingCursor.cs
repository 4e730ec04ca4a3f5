using System.Buffers.Text;
using System.Globalization;
using System.Text;
using Cartwright.Workshop.Validation;

namespace Cartwright.Workshop.Listings;

/// <summary>
/// Where a page ended: the sort, the last entry's sort key and its creation id. The next page starts strictly after
/// that pair, so entries added meanwhile neither repeat nor push entries off the pages that follow. Travels as
/// opaque URL-safe text; text that is not a cursor of the sort asked for is refused.
/// </summary>
public readonly record struct ListingCursor(ListingSort Sort, long Key, string CreationId)
{
    public string Encode() =>
        Base64Url.EncodeToString(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{(int)Sort}.{Key}.{CreationId}")));

    /// <summary>The cursor the text holds; throws <see cref="WorkshopError.InvalidRequest"/> unless it is one of <paramref name="sort"/>.</summary>
    public static ListingCursor Decode(string text, ListingSort sort)
    {
        if (text.Length > 80 || !Base64Url.IsValid(text))
            throw Invalid();
        var parts = Encoding.ASCII.GetString(Base64Url.DecodeFromChars(text)).Split('.');
        if (parts.Length != 3
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var s) || s != (int)sort
            || !long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key)
            || !WorkshopIds.IsValid(parts[2]))
            throw Invalid();
        return new ListingCursor(sort, key, parts[2]);
    }

    private static WorkshopException Invalid() =>
        new(WorkshopError.InvalidRequest, "the cursor is not one this listing gave out for this sort");
}
